using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.WumblePub;

/// <summary>The play/pause button of a video surface: its picture follows whether the video plays.</summary>
public sealed class PlayPauseButton : Script
{
    [Description("Shown while the video is paused")]
    public UiSprite? playButton;
    [Description("Shown while the video plays")]
    public UiSprite? pauseButton;
    [NonSerialized] public Image? img;

    protected override void Awake() => img = GetComponent<Image>();

    public void OnPause() => Show(playButton);

    public void OnPlay() => Show(pauseButton);

    private void Show(UiSprite? sprite)
    {
        img ??= GetComponent<Image>();
        if (img is not null) img.sprite = sprite;
    }
}
