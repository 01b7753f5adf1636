using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Marks content of the Amazon edition; in this edition it stays as it is.</summary>
public sealed class Disable_GameObject_Amazon : Script
{
}
