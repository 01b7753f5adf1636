using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The whole first visit as a child makes it, from the committed content: the game opens at Boot, the
/// curtain opens on the main menu, a tap on the donut opens its course, its knobs and its trapdoor lever bring
/// the pastry to the finish, and the menu comes back showing the pastry dressed in the course.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class FirstVisitPlayTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly List<(string Scene, int Frame)> _scenes = [];

    public FirstVisitPlayTests()
    {
        CrumblewayState.ResetForTests();
        Host = new TestHost();
        Host.Engine.Scenes.SceneLoaded += (scene, _) => _scenes.Add((scene.Name, Host.Engine.Time.frameCount));
        Assert.NotNull(Host.Engine.Scenes.LoadScene(0));
    }

    private TestHost Host { get; }

    private string Active => Host.Engine.Scenes.ActiveScene.Name;

    private bool Settled(string scene) => Active == scene && !Transition.Instance.IsLoading;

    [Fact]
    public void Boot_menu_course_finish_and_back_to_the_menu_with_the_dressed_pastry()
    {
        Assert.True(Host.Host.StepUntil(() => Settled("MainMenu"), 10 * 60, Frame), $"still in {Active}");
        Assert.False(Find.ObjectOfType<MenuBase>(includeInactive: true)!.SceneObject.activeSelf); // the first launch: no pastry yet

        var donut = Find.ObjectsOfType<MenuLevelSelect>().Single(l => l.levelToSelect == "W1_1_Donut");
        Tap(ScreenOf(donut.Transform.position));
        Assert.True(Host.Host.StepUntil(() => Settled("W1_1_Donut"), 10 * 60, Frame), $"still in {Active}");

        TurnKnob(Find.ObjectOfType<Nob_Emitter>()!, 2.5f);
        var machines = Find.ObjectsOfType<SlotMachine>();
        Assert.Equal(3, machines.Length);
        var invitations = Find.ObjectsOfType<IdleInvitation>();
        Assert.True(Host.Host.StepUntil(() => TapDressedPastryFree(machines) && AnswerInvitation(invitations) && Settled("MainMenu"), 150 * 60, Frame),
            $"still in {Active}, the pastry at {Base.instance?.Transform.position}");

        Assert.Equal(["Boot", "MainMenu", "W1_1_Donut", "MainMenu"], _scenes.Select(s => s.Scene));
        Assert.Equal(MainMenuSetter.CameraValue.Value_2, AnimationEventLauncher.launchValue);
        Assert.All(Patisseries.GetDefaultData()!.selectedDecorations!, Assert.NotNull); // one part from each machine
        var pastry = Find.ObjectOfType<MenuBase>()!;
        var catalogue = Patisseries.GetDefaultData()!;
        Assert.True(pastry.SceneObject.activeInHierarchy);
        Assert.Equal(PatisserieType.Donut, pastry.Actual!.type);
        Assert.Same(catalogue.selectedPatisserie, pastry.Actual);
        foreach (var part in catalogue.selectedDecorations ?? [])
        {
            if (part is null) continue;
            if (part.type == BasePart.Topping)
                Assert.Same(part.material, pastry.toppingRenderer!.GetComponent<MeshRenderer>()!.sharedMaterial);
            else
                Assert.Contains((part.type == BasePart.Glitter ? pastry.glitterRenderer : pastry.decorationRenderer)!.GetComponentsInChildren<ParticleSystemRenderer>(),
                    r => ReferenceEquals(r.sharedMaterial, part.material));
        }
        Host.Step(60, Frame);
        Assert.Single(Find.ObjectsOfType<AudioSource>(), s => s.isPlaying && s.clip?.Name == "music_loop"); // the course's music does not play on over the menu's
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    private int _tapUntil;

    /// <summary>A child taps the big button of a slot machine once it has dressed the pastry; always true, to go on stepping.</summary>
    private bool TapDressedPastryFree(SlotMachine[] machines)
    {
        if (Host.Engine.Time.frameCount < _tapUntil) return true;
        foreach (var machine in machines)
        {
            if (machine is not { IsDestroyed: false, basePresent: true, IsApplying: false, IsSwingingIn: false } || machine.lastSlot < 0) continue;
            var button = machine.SceneObject.GetComponentInChildren<Push_Emitter>();
            using var current = Host.Engine.MakeCurrent();
            if (button is ITouchableControl control && control.TryGetScreenArea(out _, out var centre))
            {
                Tap(centre);
                _tapUntil = Host.Engine.Time.frameCount + 30;
            }
        }
        return true;
    }

    /// <summary>Further on, a child works the control that invites a touch: turns a knob, taps a lever; always true.</summary>
    private bool AnswerInvitation(IdleInvitation[] invitations)
    {
        if (Host.Engine.Time.frameCount < _tapUntil || Active != "W1_1_Donut") return true;
        using var current = Host.Engine.MakeCurrent();
        var inviting = invitations.FirstOrDefault(i => !i.IsDestroyed && i.IsInviting && i.PastryInReach && i.SceneObject.GetComponentInParent<SlotMachine>() is null);
        if (inviting?.control?.SceneObject.GetComponentInParent<Nob_Emitter>() is { } knob)
            _tapUntil = Host.Engine.Time.frameCount + TurnKnob(knob, 2.5f) + 30;
        else if (inviting?.control?.SceneObject.GetComponentInParent<Push_Emitter>() is ITouchableControl lever && lever.TryGetScreenArea(out _, out var centre))
        {
            Tap(centre);
            _tapUntil = Host.Engine.Time.frameCount + 30;
        }
        return true;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        using var _ = Host.Engine.MakeCurrent();
        var p = Engine.Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Tap(Vector2 screen)
    {
        Host.Engine.Input.Scripted.Press(screen, pointer: 0);
        Host.Engine.Input.Scripted.Release(screen, pointer: 0, framesFromNow: 2);
    }

    private int TurnKnob(Nob_Emitter knob, float turns)
    {
        var centre = ScreenOf(knob.centerOfRotation!.Transform.position);
        int steps = (int)MathF.Round(turns * 360f / 5f);
        var path = Enumerable.Range(0, steps + 1).Select(i =>
        {
            float a = (90f - 5f * i) * MathF.PI / 180f;
            return centre + 90f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToArray();
        return Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: 0);
    }

    public void Dispose()
    {
        Host.Dispose();
        CrumblewayState.ResetForTests();
    }
}
