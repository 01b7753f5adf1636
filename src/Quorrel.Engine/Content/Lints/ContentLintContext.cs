using System.Text;

namespace Quorrel.Engine;

/// <summary>What a check sees: the content, and where to report a problem (file, object path, component, field).</summary>
public sealed class ContentLintContext
{
    internal ContentLintContext(ContentService content) => Content = content;

    public ContentService Content { get; }

    /// <summary>Reports a problem: "file: object \"Course/Knob\", Nob_Emitter, field receivers: message".</summary>
    public void Report(string file, SceneObject? obj, Component? component, string? field, string message)
    {
        var text = new StringBuilder(file);
        if (obj is not null) text.Append(": object \"").Append(PathOf(obj)).Append('"');
        if (component is not null) text.Append(obj is null ? ": " : ", ").Append(component.GetType().Name);
        if (field is not null) text.Append(obj is null && component is null ? ": " : ", ").Append("field ").Append(field);
        Content.Report(text.Append(": ").Append(message).ToString());
    }

    /// <summary>The object's names from its root, joined by "/".</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Every object of the trees, parents before children.</summary>
    public static IEnumerable<SceneObject> AllObjects(IReadOnlyList<SceneObject> roots)
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Transform.ChildCount - 1; i >= 0; i--) stack.Push(o.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Every component of a type in the trees.</summary>
    public static IEnumerable<T> All<T>(IReadOnlyList<SceneObject> roots) where T : class
    {
        foreach (var o in AllObjects(roots))
            foreach (var c in o.Components)
                if (c is T t) yield return t;
    }
}
