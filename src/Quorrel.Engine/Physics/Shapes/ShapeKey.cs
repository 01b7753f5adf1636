using System.Numerics;

namespace Quorrel.Engine;

/// <summary>What a collider's shape was built from; compared each step to notice authored changes.</summary>
internal readonly record struct ShapeKey(Vector3 A, Vector3 B, float C, object? Source, int Version);
