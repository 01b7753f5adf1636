namespace Quorrel.Tools;

/// <summary>The maker's logo object, made on demand from its template.</summary>
public sealed class LogoItem : MonoSingleton<LogoItem>
{
}
