/*
 * Runs the slot machine from the pastry's arrival to its release, covering the wheel, the applied
 * part and the camera. RollIn starts a spin; the wheel then settles on a picture, a delay passes
 * and the part is applied, which shows up in Applied. Time moves only when a test calls Frames or
 * Seconds, so the waits between steps decide what each assertion sees. Several tests set the
 * wheel's offset or call ApplyResult directly to reach a picture without a spin. Pictures are
 * sixteenths of a turn, numbered 0 to 15, and the last one stands for Remove or Random.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class SlotMachineTests : SlotMachineFixture
{
    [Fact]
    public void The_strip_is_the_machines_row_of_the_sheet_with_the_last_slot_picture_on_top()
    {
        var machine = Machine(BasePart.Glitter);
        var strip = machine.textureMaker!.strip!;
        Assert.Equal((Cell, 16 * Cell), (strip.width, strip.height));
        // Glitter uses row 1, so strip cell k must carry the colour of column k in that row. Cells
        // stack upwards: k = 0 starts at y = 0 and k = 15 at y = 60, the top.
        for (int k = 0; k < 16; k++)
            Assert.Equal(CellColour(k, 1), strip.GetPixel(1, k * Cell + 1));
        Assert.Same(strip, machine.textureMaker.wheelMaterial!.mainTexture);
        // 1 / (1.25 × 16) = 0.05, so the wheel's material shows a twentieth of the strip per unit
        // of its vertical texture coordinate.
        Assert.Equal(1f / (1.25f * 16), machine.textureMaker.wheelMaterial.GetTextureScale("_MainTex").Y, 1e-6f);
    }

    [Theory]
    [InlineData(BasePart.Decoration, 0)]
    [InlineData(BasePart.Topping, 2)]
    public void Each_part_reads_its_own_row(BasePart part, int row)
    {
        var machine = Machine(part);
        Assert.Equal(row, machine.PartToRow());
        Assert.Equal(CellColour(4, row), machine.textureMaker!.strip!.GetPixel(0, 4 * Cell));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(14, 14)]
    [InlineData(15, 14)]   // a picker that answers out of range still never lands on the last picture
    public void The_spin_lands_on_a_catalogue_picture_and_applies_it_after_the_settle_and_the_delay(int picked, int expected)
    {
        var machine = Machine(BasePart.Glitter, spinResult: picked);
        RollIn(machine);
        Assert.True(machine.basePresent);
        Assert.True(machine.textureMaker!.IsSpinning);

        // At 1.7 seconds the one-second spin and its settle are over but nothing may be applied
        // yet; the next 0.3 seconds must bring exactly one application.
        Seconds(1.0 + 0.2 + 0.2 + 0.3);
        Assert.Empty(Applied);   // still waiting for the effects to spread
        Seconds(0.3);
        Assert.Equal([(BasePart.Glitter, expected)], Applied);
        Assert.Equal(expected, machine.textureMaker.TextureIndex);
        // The spin runs through several turns, and the offset has to be back within a single one
        // afterwards.
        Assert.InRange(machine.textureMaker.offset, 0f, 1f);
        Assert.Same(Entry(BasePart.Glitter, expected), Selected(BasePart.Glitter));
        Assert.Contains(Logged, l => l.StartsWith($"Applying type : Glitter - Element : {expected}\n-> with : ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settle_after_the_spin_moves_the_wheel_by_less_than_one_picture()
    {
        var machine = Machine(BasePart.Glitter, spin: 0.5f, spinResult: 9);
        var wheel = machine.textureMaker!;
        RollIn(machine);
        var offsets = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            Frames();
            offsets.Add(wheel.offset);
        }
        // The highest offset marks the end of the spin: three full turns plus picture 9, or 3 +
        // 9/16 = 3.5625.
        int top = offsets.IndexOf(offsets.Max());
        Assert.Equal(3f + 9f / 16f, offsets[top], 0.03f);
        // After the peak the wheel only creeps onto the picture, then wraps into one turn.
        var settle = offsets.Skip(top).TakeWhile(o => o > 1f).ToArray();
        // One picture is 1/16 = 0.0625 of a turn; a larger move would mean that the settle passed
        // over a neighbouring picture.
        Assert.All(settle, o => Assert.True(MathF.Abs(o - offsets[top]) < 1f / 16f, $"settle went to {o}"));
        Assert.Equal(9f / 16f, offsets[^1], 1e-4f);
    }

    [Fact]
    public void A_pastry_inside_the_machine_from_the_start_gets_its_spin()
    {
        // The pastry is placed before the first frame, so no RollIn follows and the initial
        // overlap alone has to start the spin.
        var machine = Machine(BasePart.Glitter, spinResult: 6, pastryInside: true);
        Assert.True(machine.basePresent);
        Seconds(2.5);
        Assert.Equal([(BasePart.Glitter, 6)], Applied);
    }

    [Fact]
    public void With_no_spin_time_the_spin_ends_at_once_on_its_result()
    {
        var machine = Machine(BasePart.Decoration, spin: 0f, spinResult: 5);
        RollIn(machine);
        Frames(2);
        // Even with no spin time the offset takes the full path at once, 3 + 5/16 = 3.3125, and is
        // settled from there.
        Assert.Equal(3f + 5f / 16f, machine.textureMaker!.offset, 0.01f);
        Seconds(0.25);
        Assert.False(machine.textureMaker.IsSpinning, "the spin should be over");
        Seconds(0.8);
        Assert.Equal([(BasePart.Decoration, 5)], Applied);
    }

    /// <summary>
    /// The offset times 16 is rounded, then reduced to its remainder by 16; a negative remainder
    /// gets 16 added for the index. So -1.125 gives -18, raw -2 and picture 14, while 0.99 gives
    /// 15.84, which rounds to 16 and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-0.0625f, -1, 15)]
    [InlineData(-1.125f, -2, 14)]
    [InlineData(0.99f, 0, 0)]
    [InlineData(1.5f, 8, 8)]
    [InlineData(0.03125f, 0, 0)]   // half a picture: the tie goes to the even neighbour
    [InlineData(0.09375f, 2, 2)]
    public void Picture_numbers_below_zero_count_from_the_end(float offset, int raw, int index)
    {
        var machine = Machine(BasePart.Glitter);
        machine.textureMaker!.offset = offset;
        Assert.Equal(raw, machine.textureMaker.OffsetToSpriteID());
        Assert.Equal(index, machine.textureMaker.TextureIndex);
    }

    /// <summary>
    /// Rounds the offset times 16, adds the step and divides by 16, without wrapping: 0.5 with step
    /// 1 gives (8 + 1) / 16 = 0.5625, and 0.01 with step -1 gives -1/16 = -0.0625.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0, 1f)]
    [InlineData(3.87f, 0, 3.875f)]
    [InlineData(-0.3f, 0, -0.3125f)]
    [InlineData(0.5f, 1, 0.5625f)]
    [InlineData(0.01f, -1, -0.0625f)]
    public void A_settle_aims_at_the_nearest_picture_plus_the_step(float start, int step, float target)
        => Assert.Equal(target, WheelScroller.StabilizeTarget(start, step, 16), 1e-5f);

    [Fact]
    public void A_settle_from_0_99_finishes_at_0()
    {
        var machine = Machine(BasePart.Glitter);
        var wheel = machine.textureMaker!;
        wheel.offset = 0.99f;
        var routine = wheel.StartRoutine(wheel.Stabilize(0));
        Frames();
        // After one frame the wheel must be moving up towards 1, the short way, and not back down
        // through the whole strip to 0; the wrap to 0 comes at the end.
        Assert.InRange(wheel.offset, 0.99f, 1f);
        Seconds(0.3);
        Assert.True(routine.IsDone);
        Assert.Equal(0f, wheel.offset);
    }

    [Fact]
    public void Stopping_twice_on_the_same_picture_applies_it_once_and_a_new_stop_cancels_a_pending_one()
    {
        var machine = Machine(BasePart.Glitter, spinResult: 2);
        RollIn(machine);
        Seconds(2.5);
        Assert.Single(Applied);
        // The wheel still rests on picture 2, which is already applied, so this call must add
        // nothing.
        machine.ApplyResult();
        Seconds(1);
        Assert.Single(Applied);

        machine.SlotUp();
        Frames(3);
        machine.SlotUp();   // ignored while the first step runs
        Seconds(0.1);
        machine.SlotDown();
        Seconds(1.5);
        // The step calls together leave one further application, on picture 3; a pending one that
        // was not cancelled would show up as an extra pair.
        Assert.Equal([(BasePart.Glitter, 2), (BasePart.Glitter, 3)], Applied);
    }

    [Fact]
    public void Remove_on_the_last_picture_takes_the_topping_off_and_keeps_the_empty_entry()
    {
        var machine = Machine(BasePart.Topping, spinResult: 1);
        RollIn(machine);
        Seconds(2.5);
        Assert.True(ToppingHolder.activeSelf);
        // 15/16 of a turn is picture 15, the last one, reached here without turning the wheel.
        machine.textureMaker!.offset = 15f / 16f;
        machine.ApplyResult();
        Seconds(1);
        Assert.Equal((BasePart.Topping, 15), Applied[^1]);
        Assert.False(ToppingHolder.activeSelf);
        // Removing stores an entry with the part's type but no mesh or material, which differs
        // from the null of a part not yet chosen.
        var selected = Selected(BasePart.Topping)!;
        Assert.Equal(BasePart.Topping, selected.type);
        Assert.Null(selected.material);
        Assert.Null(selected.mesh);
    }

    [Fact]
    public void Random_on_the_last_picture_applies_a_random_entry_once()
    {
        var machine = Machine(BasePart.Decoration, ELastSlotAction.Random, spinResult: 1);
        // Answers 4 only when asked to choose among 15, so the test also proves that the last
        // picture itself is left out of the draw.
        machine.pick = n => n == 15 ? 4 : -1;
        RollIn(machine);
        Seconds(2.5);
        machine.textureMaker!.offset = 15f / 16f;
        machine.ApplyResult();
        Seconds(1);
        Assert.Same(Entry(BasePart.Decoration, 4), Selected(BasePart.Decoration));
        // Stopping again on the same last picture must not draw anew: the count stays at 2, one
        // for the spin's picture 1 and one for the random entry.
        machine.ApplyResult();
        Seconds(1);
        Assert.Equal(2, Applied.Count);
    }

    [Fact]
    public void With_no_entries_for_its_part_the_machine_applies_nothing_and_keeps_the_selection()
    {
        var machine = Machine(BasePart.Topping, spinResult: 1);
        // The entries go after the machine is built but before the spin, so the wheel still turns
        // and only the applying step finds nothing.
        Decorations.GetDefaultData()!.datas!.Remove(BasePart.Topping);
        RollIn(machine);
        Seconds(2.5);
        Assert.Empty(Applied);
        Assert.Null(Selected(BasePart.Topping));
        Assert.Contains(Logged, l => l.Contains("no Topping entries", StringComparison.Ordinal));
    }

    [Fact]
    public void The_camera_swings_in_to_the_anchor_zoomed_and_back_to_the_pastry_on_release()
    {
        var machine = Machine(BasePart.Glitter);
        var pushed = new SceneObject("Lever").AddComponent<Push_Emitter>();
        pushed.receivers = [machine];
        RollIn(machine);
        Assert.Null(Follow.target);
        Assert.Same(machine, Follow.AnchoredTo);
        Seconds(1.2);
        Assert.Equal(machine.cameraAnchor!.Transform.position, MainCamera.Transform.position);
        Assert.Equal(1.2f, MainCamera.orthographicSize);

        // The press reaches the machine through the lever's receivers, the same way a player
        // releases the pastry.
        pushed.OnPress(new PointerData(Vector2.Zero, PointerData.TypeEvent.Press, 0));
        Assert.False(machine.basePresent);
        Assert.Same(Dressed.Transform, Follow.target);
        Assert.Null(Follow.AnchoredTo);
        // Following restarts from about 0 and climbs back to 2 during the swing out, so the camera
        // does not jump to the pastry.
        Assert.Equal(0f, Follow.smoothSpeed, 0.05f);
        Seconds(1.2);
        Assert.Equal(2f, Follow.smoothSpeed);
        Assert.Equal(3f, MainCamera.orthographicSize);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, MainCamera.Transform.rotation)) > 0.99999f);
    }

    [Fact]
    public void Releasing_during_the_swing_in_stops_it_and_swings_the_rotation_back_from_the_anchor()
    {
        var machine = Machine(BasePart.Glitter);
        RollIn(machine);
        // The swing in takes longer than this, so the camera is caught between its start and the
        // anchor.
        Seconds(0.3);
        Assert.True(machine.IsSwingingIn);
        var partWay = MainCamera.Transform.position;
        machine.OnNotify();
        Assert.False(machine.IsSwingingIn);
        Assert.True(machine.IsSwingingOut);
        Frames();
        // The rotation starts again from the anchor's; the camera follows the pastry from where it stands.
        Assert.True(MathF.Abs(Quaternion.Dot(machine.cameraAnchor!.Transform.rotation, MainCamera.Transform.rotation)) > 0.9999f);
        Assert.True(Vector3.Distance(partWay, MainCamera.Transform.position) < 0.1f);
        Seconds(1.2);
        Assert.Equal(2f, Follow.smoothSpeed);
        // A release without the pastry is ignored.
        machine.OnNotify();
        Assert.False(machine.IsSwingingOut);
    }

    [Theory]
    [InlineData(1.0, 1)]   // lifted by the opening gate and dropped back in: the same visit
    [InlineData(4.0, 2)]   // a pastry that comes round again later is dressed again
    public void A_pastry_back_in_moments_after_it_was_let_go_is_held_again_but_not_dressed_again(double secondsAway, int dressings)
    {
        var machine = Machine(BasePart.Topping, spinResult: 2);
        RollIn(machine);
        Seconds(0.5);
        // Half a second into a one-second spin; the dressing with picture 2 must still arrive
        // although the pastry has been let go.
        machine.OnNotify(); // a tap before the wheel has stopped
        RollOut();
        Seconds(secondsAway);
        // A different answer for the second visit separates the two: the first application must be
        // picture 2 whether or not another one follows.
        machine.textureMaker!.pick = _ => 9;
        RollIn(machine);
        Assert.True(machine.basePresent); // held, so its button can let it go again
        Seconds(3);

        Assert.Equal(dressings, Applied.Count);
        Assert.Equal((BasePart.Topping, 2), Applied[0]);
    }

    [Fact]
    public void Coming_back_while_the_camera_swings_out_never_leaves_it_following_slowly()
    {
        var machine = Machine(BasePart.Glitter);
        RollIn(machine);
        Seconds(1.5);
        machine.OnNotify();
        RollOut();
        Seconds(0.4);
        // The follow speed is still climbing at this moment. If the next roll-in took this value
        // for the normal speed, the last release would end below 2.
        Assert.InRange(Follow.smoothSpeed, 0.1f, 1.9f);
        RollIn(machine);   // back in before the swing out ended
        Seconds(1.5);
        machine.OnNotify();
        Seconds(1.5);
        Assert.Equal(2f, Follow.smoothSpeed);
    }

    [Fact]
    public void The_wheel_answers_touches_only_while_the_pastry_is_inside()
    {
        var machine = Machine(BasePart.Glitter);
        var control = new SceneObject("Wheel control");
        // Kept inactive until slotMachine is set, so the emitter starts with its machine known.
        control.SetActive(false);
        var emitter = control.AddComponent<LinearNobPlan_Emitter>();
        emitter.slotMachine = machine;
        control.SetActive(true);
        machine.wheelEmitter = emitter;
        // The emitter is attached to a machine that is already running, so the test switches it
        // off itself to have a known state before the roll-in.
        machine.StartRoutine(Disable(machine));
        Frames();
        Assert.False(emitter.Enabled);
        RollIn(machine);
        Assert.True(emitter.Enabled);
        machine.ReleaseBase();
        Assert.False(emitter.Enabled);
    }

    /// <summary>
    /// Switches the wheel's emitter off as a routine run by the machine and ends without waiting
    /// for a later frame.
    /// </summary>
    private static System.Collections.IEnumerator Disable(SlotMachine machine)
    {
        if (machine.wheelEmitter is not null) machine.wheelEmitter.Enabled = false;
        yield break;
    }
}
