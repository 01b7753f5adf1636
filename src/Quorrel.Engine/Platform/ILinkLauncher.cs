namespace Quorrel.Engine;

/// <summary>Hands an address that <see cref="LinkOpener"/> allowed to something that opens it: the system's opener, or a recorder in tests.</summary>
public interface ILinkLauncher
{
    /// <summary>Opens <paramref name="address"/>; false (and a logged reason) when it could not be handed on.</summary>
    bool Launch(string address);
}
