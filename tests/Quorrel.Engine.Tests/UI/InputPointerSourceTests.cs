/*
 * Checks the link between the engine's input and the pointers that the interface reads. One test
 * clicks a button from scripted input through the whole path; the other reads an
 * InputPointerSource directly and follows one finger, frame by frame, beside the mouse.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.UI;

public sealed class InputPointerSourceTests
{
    [Fact]
    public void A_scripted_mouse_click_through_the_engines_input_clicks_a_button()
    {
        using var rig = new UiRig();
        rig.Ui.PointerSource = null; // the engine's own input, as in the game
        var canvas = rig.Canvas();
        var button = rig.Button(canvas, "Play", 100, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var input = rig.Host.Engine.Input.Scripted;
        input.Press(new Vector2(150, 150));
        rig.Step();
        input.Release(new Vector2(150, 150));
        rig.Step();

        Assert.Equal(1, clicks);
        // After the null set above, the property must hold a source that reads the engine's input.
        Assert.IsType<InputPointerSource>(rig.Ui.PointerSource);
    }

    [Fact]
    public void A_finger_goes_down_is_held_and_goes_up_under_its_own_id_while_the_mouse_hovers()
    {
        using var rig = new UiRig();
        var input = rig.Host.Engine.Input;
        var source = new InputPointerSource(input);
        var phases = new List<PointerPhase>();
        var samples = new List<PointerSample>();
        // Call once after each step. The list is emptied first, so Single proves that the finger
        // has exactly one sample in that frame, and the mouse, id -1, must be hovering in every
        // one.
        void Read()
        {
            samples.Clear();
            source.ReadPointers(samples);
            phases.Add(samples.Single(s => s.PointerId == 3).Phase);
            Assert.Contains(samples, s => s.PointerId == -1 && s.Phase == PointerPhase.Hover);
        }

        input.Scripted.Press(new Vector2(10, 20), pointer: 3);
        rig.Step();
        Read();
        // No new input is scripted before this step, which is what turns Down into Held.
        rig.Step();
        Read();
        input.Scripted.Release(new Vector2(10, 20), pointer: 3);
        rig.Step();
        Read();

        Assert.Equal([PointerPhase.Down, PointerPhase.Held, PointerPhase.Up], phases);
    }
}
