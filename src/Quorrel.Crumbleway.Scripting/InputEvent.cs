using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>One step of an input script.</summary>
public sealed record InputEvent(double Time, string Kind, int Pointer, Vector2 Position, KeyCode Key);
