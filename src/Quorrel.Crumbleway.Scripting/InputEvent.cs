using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>One step of an input script.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Pointer is the input scripts' own key for a touch id")]
public sealed record InputEvent(double Time, string Kind, int Pointer, Vector2 Position, KeyCode Key);
