namespace Quorrel.Engine;

/// <summary>The commands of one canvas, in a <see cref="UiDrawList"/>: drawn over the screen, or in a camera's pass.</summary>
public readonly record struct UiCanvasBatch(Canvas Canvas, CanvasRenderMode Mode, EngineObject? Camera, int Start, int Count);
