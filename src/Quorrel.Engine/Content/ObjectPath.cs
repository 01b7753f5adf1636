using System.Text;

namespace Quorrel.Engine;

/// <summary>
/// Paths to objects inside a placed template, from its root: parts joined by "/", each a child's
/// name or "#id" (the object's id in the template file that holds it). Going into a template
/// placed inside the template, ids are those of the inner file. "" is the root itself.
/// </summary>
internal static class ObjectPath
{
    public const char Separator = '/';

    public static SceneObject? Find(SceneObject root, string path, out string? error)
    {
        error = null;
        var current = root;
        var scope = root;
        if (path.Length == 0) return root;
        foreach (var part in path.Split(Separator))
        {
            SceneObject? next = null;
            if (part.StartsWith('#') && long.TryParse(part.AsSpan(1), out long id)) next = FindById(scope, id);
            else
            {
                foreach (var child in current.Transform.Children)
                    if (!child.IsDestroyed && child.SceneObject.Name == part) { next = child.SceneObject; break; }
            }
            if (next is null)
            {
                error = $"\"{path}\" leads nowhere: \"{current.Name}\" has no {(part.StartsWith('#') ? "object " + part : $"child \"{part}\"")}";
                return null;
            }
            current = next;
            if (current.TemplatePath is not null) scope = current;
        }
        return current;
    }

    /// <summary>The path from <paramref name="root"/> to <paramref name="target"/> (a descendant): names, or "#id" where a name is shared.</summary>
    public static string Of(SceneObject root, SceneObject target)
    {
        var chain = new List<SceneObject>();
        for (var o = target; o != root; o = o.Transform.Parent!.SceneObject) chain.Add(o);
        chain.Reverse();
        var text = new StringBuilder();
        var current = root;
        var scope = root;
        foreach (var o in chain)
        {
            if (text.Length > 0) text.Append(Separator);
            bool unique = !o.Name.Contains(Separator, StringComparison.Ordinal) && !o.Name.StartsWith('#') && o.Name.Length > 0;
            foreach (var child in current.Transform.Children)
                if (child.SceneObject != o && child.SceneObject.Name == o.Name) { unique = false; break; }
            if (!unique && o.ContentId != 0 && FindById(scope, o.ContentId) == o) text.Append('#').Append(o.ContentId);
            else text.Append(o.Name);
            current = o;
            if (o.TemplatePath is not null) scope = o;
        }
        return text.ToString();
    }

    // Searches the objects of one file: below the scope root, not into templates placed there.
    private static SceneObject? FindById(SceneObject scope, long id)
    {
        foreach (var child in scope.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.IsDestroyed) continue;
            if (o.ContentId == id) return o;
            if (o.TemplatePath is null && FindById(o, id) is { } found) return found;
        }
        return null;
    }
}
