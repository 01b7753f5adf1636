using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Marks an object that exists only in development builds: a release build destroys it with everything below it.</summary>
public sealed class DevelopmentOnly : Behaviour
{
#if DEBUG
    internal const bool IsDevelopmentBuild = true;
#else
    internal const bool IsDevelopmentBuild = false;
#endif

    internal static bool DevelopmentBuild = IsDevelopmentBuild;

    protected override void Awake()
    {
        if (DevelopmentBuild) Destroy(this);
        else Destroy(SceneObject);
    }
}
