using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Knollmere;

namespace Quorrel.Crumbleway;

/// <summary>
/// Authored lists of named events for the pastry's passage. The lists are kept for content but
/// never fired: an entering collider's tag is read and nothing more happens.
/// </summary>
public sealed class EventTrigger_Area : Script
{
    [Description("Events for any passage (never fired)")]
    public StringTrigger[] events = [];
    [Description("Events for an upright pastry (never fired)")]
    public StringTrigger[] eventsBaseUp = [];
    [Description("Events for an upside-down pastry (never fired)")]
    public StringTrigger[] eventsBaseDown = [];

    /// <summary>An event list with conditions on the pastry's way up.</summary>
    [Serializable]
    public class BaseTrigger
    {
        public UiEvent trigger = new();
        public EnumToBoolean onlyIfBaseUp;
        public EnumToBoolean onlyIfBaseDown;
    }
}
