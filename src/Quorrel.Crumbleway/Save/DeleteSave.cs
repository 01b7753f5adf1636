using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Whether the interface may offer to delete the saves, and the deletion; the base allows nothing.</summary>
public class DeleteSave : Singleton<DeleteSave>
{
    public virtual bool CanDeleteSave => false;

    public virtual void Delete() { }
}
