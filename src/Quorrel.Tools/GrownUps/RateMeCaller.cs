/*
 * Wires a button's click to the rate-me pop-up, but only where the linker exists and has its
 * rate-me flow switched on. Otherwise Awake destroys the whole scene object, so no button without
 * a purpose stays in the scene.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A button that shows the rate-me pop-up; without <see cref="withControl"/> it shows it at once.</summary>
public sealed class RateMeCaller : Script
{
    [Description("Go through the gated request, which only creates the pop-up")]
    public bool withControl = true;

    protected override void Awake()
    {
        var linker = RateMe_Linker.Instance;
        if (linker is null || !linker.HaveLinker)
        {
            Destroy(SceneObject);
            return;
        }
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        var popUp = RateMeStore.Instance;
        if (popUp is null) return;
        if (withControl) popUp.AskRateMe();
        else popUp.AskRateMe_NoControl();
    }
}
