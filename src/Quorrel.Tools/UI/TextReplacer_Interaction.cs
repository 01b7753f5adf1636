using System.ComponentModel;
using System.Globalization;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Names a link of its label: the placeholder, written as a link id in the text, becomes an id unique
/// to this component, and a click on that link fires <see cref="interactions"/>.
/// </summary>
public sealed class TextReplacer_Interaction : TextReplacerBase
{
    [Description("Fired in order when the link is clicked")]
    public Selector[] interactions = [];
    [NonSerialized] public bool isCanvasOverlay;
    [NonSerialized] public string replaceBy = "";
    [NonSerialized] private string _id = "";

    public override string ReplaceBy { get => replaceBy; set => replaceBy = value ?? ""; }

    public override void InitData()
    {
        var canvas = GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas;
        isCanvasOverlay = canvas is not null && canvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay;
        _id = InstanceId.ToString(CultureInfo.InvariantCulture);
        replaceBy = "\"" + _id + "\"";
    }

    public override void UpdateReplace()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var label = GetComponent<RichText>();
        if (label is null) return;
        var position = Input.mousePosition;
        var link = label.FindLinkAt(new System.Numerics.Vector2(position.X, position.Y));
        if (link is null || link != _id) return;
        foreach (var selector in interactions) selector?.Fire();
    }
}
