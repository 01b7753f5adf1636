using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Empties every save store; for buttons.</summary>
public sealed class DeleteSaves : Script
{
    public void DeleteAll() => Save.SaveClear();
}
