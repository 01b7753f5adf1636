using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The main menu's roof: it fades in the first time the menu opens after start-up and is skipped
/// when the child comes back from a course. "_FadeOut" on each renderer's own material: 0 shown, 1 gone.
/// </summary>
public sealed class MainMenuFadeIn : Script
{
    [Description("Seconds a fade lasts")]
    public float timeFade = 1f;
    [Description("Fired on creation when the menu opens with a launch value other than Default")]
    public Selector[] onSkip = [];

    private Renderer[] _toChange = [];
    private bool started;

    internal bool Started => started;

    protected override void Awake()
    {
        _toChange = GetComponentsInChildren<Renderer>();
        if (AnimationEventLauncher.launchValue == MainMenuSetter.CameraValue.Default) return;
        started = true;
        onSkip.FireEach(Name);
    }

    /// <summary>The first call of a launch that opened with Default animates the fade-in; later ones show the roof at once.</summary>
    public void DoFade()
    {
        if (started)
        {
            SetFade(0f);
            return;
        }
        started = true;
        CoroutineHolder.HoldCoroutine(Fade(fadingIn: true));
    }

    /// <summary>Fades the roof out, whatever happened before.</summary>
    public void DoFadeOut() => CoroutineHolder.HoldCoroutine(Fade(fadingIn: false));

    /// <summary>Called when the fade-in is skipped; shows the roof at once.</summary>
    public void OnSkipFade() => SetFade(0f);

    private IEnumerator Fade(bool fadingIn)
    {
        float elapsed = 0f;
        while (elapsed <= timeFade)
        {
            float t = timeFade > 0f ? Math.Clamp(elapsed / timeFade, 0f, 1f) : 1f;
            SetFade(fadingIn ? 1f - t : t);
            yield return null;
            elapsed += Time.deltaTime;
        }
        SetFade(fadingIn ? 0f : 1f);
    }

    private void SetFade(float value)
    {
        foreach (var renderer in _toChange)
            if (renderer.IsLive()) renderer.material?.SetFloat(Material.FadeOutId, value);
    }
}
