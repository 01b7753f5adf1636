namespace Quorrel.Engine;

/// <summary>A piece of text in one style, after rich-text tags are read. Size is relative to the label's font size.</summary>
internal readonly record struct TextSpan(string Text, Color? Color, float SizeFactor, float? AbsoluteSize, bool Bold, string? Link);
