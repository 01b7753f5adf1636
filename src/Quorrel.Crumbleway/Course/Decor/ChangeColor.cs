/*
 * Colours a renderer green when a collider tagged as a funnel guide enters the trigger, and puts
 * the first-frame colour back when one leaves. Start captures the renderer and that colour, which
 * the exit handler later restores. A flag shared by both handlers limits the selectors to changes
 * of state, while the colour is written on each guide's passage.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>A guide that turns green while a funnel guide is inside it.</summary>
public sealed class ChangeColor : Script
{
    public const string FunnelGuideTag = "funnelGuide";
    private static readonly Color s_right = new(0f, 1f, 0f, 1f);

    [Description("The renderer that changes colour; its own on the first frame")]
    public Renderer? rend;
    [Description("The colour it had on the first frame")]
    public Color initC;
    [Description("Fired when a funnel guide comes in while none was inside")]
    public Selector[] onRightOrientation = [];
    [Description("Fired when a funnel guide leaves while one was inside")]
    public Selector[] onWrongOrientation = [];

    private bool _in;

    protected override void Start()
    {
        rend = GetComponent<Renderer>();
        // Without a renderer or material, initC keeps its authored value.
        if (rend?.material is { } material) initC = material.GetColor(Material.ColorId);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsGuide(other)) return;
        rend?.material?.SetColor(Material.ColorId, s_right);
        // A second guide entering while the flag is set repaints green but does not fire
        // onRightOrientation again.
        if (_in) return;
        _in = true;
        onRightOrientation.FireEach(Name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsGuide(other)) return;
        rend?.material?.SetColor(Material.ColorId, initC);
        if (!_in) return;
        _in = false;
        onWrongOrientation.FireEach(Name);
    }

    private static bool IsGuide(Collider? other) => other.IsLive() && other!.CompareTag(FunnelGuideTag);
}
