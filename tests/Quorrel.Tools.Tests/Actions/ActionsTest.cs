namespace Quorrel.Tools.Tests.Actions;

/// <summary>A clean process state with a frame of 1/64 s, so that times add up exactly.</summary>
public abstract class ActionsTest : Core.ProcessStateTest
{
    protected const double Frame = 1.0 / 64.0;

    protected void Seconds(double seconds) => Host.Step((int)Math.Round(seconds / Frame), Frame);

    protected static Selector SelectorOn(Controller controller, params string[] ids) => new()
    {
        controller = controller,
        selectedValues = [.. ids.Select(id => new SelectionPlayType { selectedValue = id })],
    };
}
