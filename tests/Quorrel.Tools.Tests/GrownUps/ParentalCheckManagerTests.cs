/*
 * Exercises the gate that asks for a year of birth before it answers a caller. A test opens a
 * check with NewControl, types digits on the keypad and steps past the pause between the fourth
 * digit and the verdict; the callback then lands in _answers. A right year or a cancel answers the
 * caller, while a wrong year clears the slots and keeps the check open. The clock stands in 2024,
 * which the years below rely on.
 */
using System.Globalization;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.GrownUps;

[Collection(ProcessState.Name)]
public sealed class ParentalCheckManagerTests : GrownUpTest
{
    private readonly List<bool> _answers = [];

    private void Record(bool pass) => _answers.Add(pass);

    /// <summary>
    /// Gives the slots as text, with an underscore where the number is hidden: 2009 with its last
    /// digit erased reads 200_.
    /// </summary>
    private static string Shown(ParentalCheckManager gate)
        => string.Concat(gate._answers.Select(a => a.number!.SceneObject.activeSelf ? a.number.text : "_"));

    [Fact]
    public void The_keypad_and_slots_are_built_from_their_templates()
    {
        var gate = Gate();
        Host.Step();
        // The lists must match exactly, so a template left behind under its own name would fail
        // here.
        Assert.Equal(["0", "1", "2", "3"], gate.rootAnswers!.Transform.Children.Select(t => t.Name));
        Assert.Equal(Enumerable.Range(0, 10).Select(d => d.ToString(CultureInfo.InvariantCulture)), gate.rootButtons!.Transform.Children.Select(t => t.Name));
        Assert.Equal("7", Key(gate, 7).SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.text);
        Assert.All(gate._answers, a => Assert.True(a.marker!.SceneObject.activeSelf));
        Assert.False(gate.panel!.activeSelf);
        Assert.EndsWith("<ParentalCheckManager>", gate.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Ages come from the years alone: 2024 − 2006 = 18 and 2024 − 1924 = 100 pass, while 17 and
    /// 101 fall just outside.
    /// </summary>
    [Theory]
    [InlineData("2006", true)]
    [InlineData("2007", false)]
    [InlineData("1924", true)]
    [InlineData("1923", false)]
    [InlineData("0000", false)]
    public void The_year_passes_only_for_ages_from_18_to_100(string year, bool passes)
    {
        var gate = Gate();
        gate.NewControl(Record);
        Type(gate, year);
        Seconds(1);
        if (passes)
        {
            Assert.Equal([true], _answers);
            Assert.False(gate.panel!.activeSelf);
            Assert.False(gate.IsChecking);
        }
        else
        {
            // A wrong year doesn't call back with false; the entry is cleared for another try.
            Assert.Empty(_answers);
            Assert.True(gate.panel!.activeSelf);
            Assert.Equal("____", Shown(gate));
            Assert.Equal(0, gate.AnswersIndex);
        }
        Assert.DoesNotContain(Logged, line => line.Contains(year, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fifth_digit_is_ignored_and_erasing_with_nothing_entered_changes_nothing()
    {
        var gate = Gate(out var erase, out _);
        gate.NewControl(Record);
        // If erasing could take the index below 0, the digits typed next would land in the wrong
        // slots.
        erase.Press();
        erase.Press();
        Assert.Equal(0, gate.AnswersIndex);
        Assert.Equal("____", Shown(gate));
        Type(gate, "19851");
        Assert.Equal("1985", Shown(gate));
        Assert.Equal(4, gate.AnswersIndex);
        Seconds(1);
        Assert.Equal([true], _answers);
    }

    [Fact]
    public void Erasing_during_the_check_pause_cancels_the_check_so_a_failing_year_cannot_pass()
    {
        var gate = Gate(out var erase, out _);
        gate.NewControl(Record);
        // 2009 gives an age of 15. The erase comes within the pause; had the check still run and
        // failed, the slots would be empty and not read 200_.
        Type(gate, "2009");
        erase.Press();
        Seconds(1);
        Assert.Empty(_answers);
        Assert.True(gate.panel!.activeSelf);
        Assert.Equal("200_", Shown(gate));

        // Typing the missing digit starts a new check, which fails 2009 and clears the slots.
        Type(gate, "9");
        Seconds(1);
        Assert.Empty(_answers);
        Assert.Equal("____", Shown(gate));
    }

    [Fact]
    public void A_right_answer_arrives_after_the_panel_hides_065_seconds_after_the_fourth_digit()
    {
        var gate = Gate();
        // Null stands for a callback that hasn't run, and Assert.True rejects it just as it
        // rejects false.
        bool? hiddenWhenAnswered = null;
        gate.NewControl(pass =>
        {
            Record(pass);
            hiddenWhenAnswered = !gate.panel!.activeSelf;
        });
        Type(gate, "1980");
        // At 60 frames a second, 0.65 s is 39 frames: 36 stop short of it, and the 6 more below go
        // past it.
        Host.Step(36); // 0.6 s
        Assert.Empty(_answers);
        Host.Step(6);
        Assert.Equal([true], _answers);
        Assert.True(hiddenWhenAnswered);
    }

    [Fact]
    public void Of_two_requests_only_the_first_callback_is_ever_called()
    {
        var gate = Gate();
        var second = new List<bool>();
        gate.NewControl(Record);
        // The gate is still busy with the first check, so this request is dropped and not queued.
        gate.NewControl(second.Add);
        Type(gate, "1980");
        Seconds(1);
        Assert.Equal([true], _answers);
        Assert.Empty(second);
    }

    [Fact]
    public void Closing_or_the_back_key_answers_false_and_a_new_check_starts_clean()
    {
        var gate = Gate(out _, out var quit);
        gate.NewControl(Record);
        Type(gate, "19");
        quit.Press();
        // The second press finds no open check and must not add another false.
        quit.Press();
        Seconds(1);
        Assert.Equal([false], _answers);
        Assert.False(gate.panel!.activeSelf);

        var data = new object?[] { "store", 3 };
        object?[]? returned = null;
        gate.NewControl((pass, d) => { Record(pass); returned = d; }, data);
        // The 19 typed before the cancel must be gone when the next check opens.
        Assert.Equal("____", Shown(gate));
        Host.Step();
        Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        Seconds(1);
        Assert.Equal([false, false], _answers);
        // The caller gets back the very array it passed in, also on a cancel.
        Assert.Same(data, returned);
        Assert.False(Host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void A_datas_check_hands_its_values_back_with_a_right_answer()
    {
        var gate = Gate();
        var data = new object?[] { "link" };
        object?[]? returned = null;
        gate.NewControl((pass, d) => { Record(pass); returned = d; }, data);
        Assert.Equal(TypeCheck.Datas, gate.Type);
        Type(gate, "1970");
        Seconds(1);
        Assert.Equal([true], _answers);
        Assert.Same(data, returned);
    }
}
