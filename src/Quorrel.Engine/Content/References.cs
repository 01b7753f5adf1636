/*
 * Resolves a JSON reference to the object or component that a field wants. Resolve checks the
 * optional parts first, then finds a target, either an asset or an object of the same file, and
 * hands it to Pick, which chooses the target itself or one of its components. When Resolve gives
 * up, it reports through ctx.Error, returns null and leaves ok false. Pick reports nothing;
 * resource loading uses it too, where null just means that the candidate does not fit.
 */
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Reads references: <c>{"object": 3}</c> (an object of the same file), <c>{"object": 3, "component": "Rigidbody"}</c>
/// (a component of it, by class or interface; without "component" the first that fits the field),
/// and <c>{"asset": "Textures/belt.png"}</c> (a content file; a template's root object, or with
/// "component" one of its root's components). <c>"index": n</c> takes the n-th component that fits
/// (from 0) where an object holds several; <c>"path"</c> reaches an object inside a placed template.
/// </summary>
internal static class References
{
    public static object? Resolve(Type wanted, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        ok = false;
        Type? named = null;
        // An unknown part is reported but does not end the resolving, unlike the errors below. The
        // value has to be a JSON object, or EnumerateObject throws.
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("object" or "asset" or "component" or "index" or "path"))
                ctx.Error($"a reference has no \"{p.Name}\" part (only \"object\", \"asset\", \"component\", \"index\" and \"path\")");
        int index = 0;
        // A missing index stays 0. The kind is tested first because TryGetInt32 throws on anything
        // but a number; -1 and 1.5 both end in the error.
        if (json.TryGetProperty("index", out var indexJson) && !(indexJson.ValueKind == JsonValueKind.Number && indexJson.TryGetInt32(out index) && index >= 0))
        {
            ctx.Error("\"index\" must be a whole number from 0");
            return null;
        }
        if (json.TryGetProperty("component", out var componentName))
        {
            if (componentName.ValueKind != JsonValueKind.String) { ctx.Error("\"component\" must be a type name"); return null; }
            named = ctx.Content.Types.Find(componentName.GetString()!, out var error);
            if (named is null) { ctx.Error(error!); return null; }
        }

        EngineObject? target;
        IReadOnlyList<Component>? components = null;
        string what;
        // When both "asset" and "object" are present, "asset" decides and "path" is not looked at.
        if (json.TryGetProperty("asset", out var pathJson))
        {
            if (pathJson.ValueKind != JsonValueKind.String) { ctx.Error("\"asset\" must be a content path"); return null; }
            what = $"asset \"{pathJson.GetString()}\"";
            // The context's own lookup is asked first, if there is one; the asset cache is used
            // only when that gives null.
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
            if (json.TryGetProperty("path", out var pathPart))
            {
                if (pathPart.ValueKind != JsonValueKind.String) { ctx.Error("\"path\" must be a string"); return null; }
                if (entry.Object.TemplatePath is null) { ctx.Error($"{what} is not a placed template; \"path\" reaches inside one"); return null; }
                var inner = ObjectPath.Find(entry.Object, pathPart.GetString()!, out var pathError);
                if (inner is null) { ctx.Error(pathError!); return null; }
                what = $"\"{pathPart.GetString()}\" in {what}";
                target = inner;
                // An inner object has no entry of its own, so null makes Pick search the object's
                // own list. A path that leads back to the placed root keeps the entry's list.
                components = inner == entry.Object ? entry.Components : null;
            }
        }

        var picked = Pick(target, components, wanted, named, index);
        if (picked is null)
        {
            // The index case comes first, because a fitting component may exist, just not that
            // many: with two that fit, index 2 is reported as missing.
            ctx.Error(index > 0
                ? $"{what} has no {named?.Name ?? ValueReader.Describe(wanted)} number {index} (counting from 0)"
                : named is not null
                ? $"{what} has no {named.Name} that is a {ValueReader.Describe(wanted)}"
                : $"{what} is not and has no {ValueReader.Describe(wanted)}");
            return null;
        }
        ok = true;
        return picked;
    }

    /// <summary>The object itself when it fits, else its <paramref name="index"/>-th component that fits (and is of <paramref name="named"/>).</summary>
    internal static object? Pick(EngineObject target, IReadOnlyList<Component>? components, Type wanted, Type? named, int index = 0)
    {
        if (target is SceneObject so)
        {
            components ??= so.Components;
            if (named is null && index == 0 && wanted.IsInstanceOfType(so)) return so;
            // The countdown runs only for components that pass both type tests, as && stops before
            // it otherwise. For index 1 over A, B, A with A wanted, the first A lowers index to 0,
            // B is skipped and the second A is returned.
            foreach (var c in components)
                if ((named is null || named.IsInstanceOfType(c)) && wanted.IsInstanceOfType(c) && index-- == 0) return c;
            return null;
        }
        // A target that is not a scene object has no components to search, so its own type must
        // satisfy both the named and the wanted type.
        if (named is not null && !named.IsInstanceOfType(target)) return null;
        return wanted.IsInstanceOfType(target) ? target : null;
    }
}
