namespace Quorrel.Engine;

/// <summary>Where a graphic is drawn this frame: its rectangle in pixels, the clip of the masks above it and the canvas scale.</summary>
internal readonly record struct UiDrawContext(Rect ScreenRect, Rect? Clip, float ScaleFactor, ITextMeasurer Measurer);
