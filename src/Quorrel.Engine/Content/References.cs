using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Reads references: <c>{"object": 3}</c> (an object of the same file), <c>{"object": 3, "component": "Rigidbody"}</c>
/// (a component of it, by class or interface; without "component" the first that fits the field),
/// and <c>{"asset": "Textures/belt.png"}</c> (a content file; a template's root object, or with
/// "component" one of its root's components).
/// </summary>
internal static class References
{
    public static object? Resolve(Type wanted, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        ok = false;
        Type? named = null;
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("object" or "asset" or "component"))
                ctx.Error($"a reference has no \"{p.Name}\" part (only \"object\", \"asset\" and \"component\")");
        if (json.TryGetProperty("component", out var componentName))
        {
            if (componentName.ValueKind != JsonValueKind.String) { ctx.Error("\"component\" must be a type name"); return null; }
            named = ctx.Content.Types.Find(componentName.GetString()!, out var error);
            if (named is null) { ctx.Error(error!); return null; }
        }

        EngineObject? target;
        IReadOnlyList<Component>? components = null;
        string what;
        if (json.TryGetProperty("asset", out var pathJson))
        {
            if (pathJson.ValueKind != JsonValueKind.String) { ctx.Error("\"asset\" must be a content path"); return null; }
            what = $"asset \"{pathJson.GetString()}\"";
            target = ctx.AssetLookup?.Invoke(pathJson.GetString()!, wanted) ?? ctx.Content.Assets.Load(pathJson.GetString()!, wanted);
            if (target is null) { ctx.Error($"{what} could not be loaded"); return null; }
        }
        else
        {
            var idJson = json.GetProperty("object");
            if (ctx.Objects is null) { ctx.Error("a data asset cannot refer to scene objects; refer to an asset instead"); return null; }
            if (idJson.ValueKind != JsonValueKind.Number || !idJson.TryGetInt64(out long id)) { ctx.Error("\"object\" must be an object id"); return null; }
            if (!ctx.Objects.TryGetValue(id, out var entry)) { ctx.Error($"no object with id {id} in this file"); return null; }
            what = $"object {id} (\"{entry.Object.Name}\")";
            target = entry.Object;
            components = entry.Components;
        }

        var picked = Pick(target, components, wanted, named);
        if (picked is null)
        {
            ctx.Error(named is not null
                ? $"{what} has no {named.Name} that is a {ValueReader.Describe(wanted)}"
                : $"{what} is not and has no {ValueReader.Describe(wanted)}");
            return null;
        }
        ok = true;
        return picked;
    }

    /// <summary>The object itself when it fits, else its first component that fits (and is of <paramref name="named"/>).</summary>
    internal static object? Pick(EngineObject target, IReadOnlyList<Component>? components, Type wanted, Type? named)
    {
        if (target is SceneObject so)
        {
            components ??= so.Components;
            if (named is null && wanted.IsInstanceOfType(so)) return so;
            foreach (var c in components)
                if ((named is null || named.IsInstanceOfType(c)) && wanted.IsInstanceOfType(c)) return c;
            return null;
        }
        if (named is not null && !named.IsInstanceOfType(target)) return null;
        return wanted.IsInstanceOfType(target) ? target : null;
    }
}
