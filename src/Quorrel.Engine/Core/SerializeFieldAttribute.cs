namespace Quorrel.Engine;

/// <summary>Marks a non-public field as authored: content files set it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
