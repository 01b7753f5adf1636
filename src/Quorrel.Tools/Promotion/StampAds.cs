using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Ads;

/// <summary>A stamp that opens the promotion corner's main frame when touched, once it has one.</summary>
public sealed class StampAds : Script
{
    [Description("The frame the stamp opens")]
    public SceneObject? mainFrame;

    protected override void Awake()
        => StartRoutine(GameActions.WaitUntil(new WaitUntil(() => mainFrame is { IsDestroyed: false }), Wire));

    private void Wire() => GetComponent<Button>()?.onClick.AddListener(OnTouch);

    public void OnTouch()
    {
        if (mainFrame is { IsDestroyed: false }) mainFrame.SetActive(true);
    }
}
