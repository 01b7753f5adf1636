/*
 * Swaps the sprite of the Image on its own object when OnPlay or OnPause is called, keeping one
 * sprite per picture in _play and _pause.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.WumblePub;

/// <summary>The play/pause button of a video surface: its picture follows whether the video plays.</summary>
public sealed class PlayPauseButton : Script
{
    [Description("Shown while the video is paused")]
    public Texture2D? playButton;
    [Description("Shown while the video plays")]
    public Texture2D? pauseButton;
    [NonSerialized] public Image? img;

    [NonSerialized] private UiSprite? _play, _pause;

    protected override void Awake() => img = GetComponent<Image>();

    public void OnPause() => Show(playButton, ref _play);

    public void OnPlay() => Show(pauseButton, ref _pause);

    private void Show(Texture2D? picture, ref UiSprite? sprite)
    {
        // Covers a call that comes before Awake.
        img ??= GetComponent<Image>();
        if (img is null) return;
        if (picture is null) { img.sprite = null; return; }
        // Built on first use and again only when the texture was exchanged; otherwise the kept
        // sprite is reused.
        if (sprite is null || !ReferenceEquals(sprite.texture, picture)) sprite = new UiSprite(picture);
        img.sprite = sprite;
    }
}
