/*
 * Adds Call to the click of the Button on the same object. Each call looks the id up again in the
 * default event data, then fires the entry's selectors in order.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A button that fires the event actions of one entry of the dialog boxes' event data.</summary>
public sealed class EventDataCaller : Script
{
    [Description("The id of the entry whose actions a click fires")]
    public GUIDSelect toCallOnRestore = new();

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Call);

    public void Call()
    {
        var data = DialogBoxEventData.GetDefaultData();
        var element = data?.GetData(toCallOnRestore.value);
        // A missing table, an empty id and an unknown id all end here without a log.
        if (element is null) return;
        if (element is not DialogBox_SelectorData selectors)
        {
            Log.Warning("Event data \"" + toCallOnRestore.value + "\" holds no actions to fire.");
            return;
        }
        foreach (var selector in selectors.triggers) selector?.Fire();
    }
}
