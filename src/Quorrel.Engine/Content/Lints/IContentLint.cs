namespace Quorrel.Engine;

/// <summary>
/// A check that the content check runs over what it reads: every scene and template (as detached
/// trees, no hook run), then once over the whole content. Each assembly registers its own with
/// <see cref="ContentLints"/>; problems go through <see cref="ContentLintContext.Report"/>.
/// </summary>
public interface IContentLint
{
    /// <summary>Looks at one scene's or template's objects (a template gives its root alone).</summary>
    void CheckTree(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots) { }

    /// <summary>Looks at one data asset.</summary>
    void CheckAsset(ContentLintContext context, string file, DataAsset asset) { }

    /// <summary>Looks at the content as a whole, after every file was read.</summary>
    void CheckContent(ContentLintContext context) { }
}
