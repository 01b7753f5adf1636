/*
 * Copies in two passes over one shared map from source to copy. CopyStructure first builds the
 * objects, transforms and components and records each pair; CopyFields then fills the components,
 * with CopyValue looking references up in the finished map. Instantiate goes on to name, place and
 * activate the copy, while CopyDetached stops after the fields. Assets skip the map and go through
 * CopyAsset.
 */
using System.Collections;
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Copies scene-object trees. Authored fields (see <see cref="SerializedFields"/>) are copied;
/// references to objects and components inside the copied tree point to their copies, references
/// outside it are kept. Plain records, arrays and lists are copied deeply.
/// </summary>
internal static class Instantiation
{
    public const string CloneSuffix = "(Clone)";

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object", nameof(original));

        SceneObject sourceRoot;
        switch (original)
        {
            // Copying a component copies its whole scene object; the return at the end picks that
            // component's counterpart out of the map.
            case SceneObject so: sourceRoot = so; break;
            case Component c: sourceRoot = c.SceneObject; break;
            default: return (T)CopyAsset(original);
        }

        // Keyed by identity, because EngineObject's own equality makes any two destroyed objects
        // equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(sourceRoot, map);
        // Runs after the whole tree exists, so a field may point to a component that comes later
        // in the tree. Transforms are left out because CopyStructure has already set their pose.
        foreach (var (source, target) in map)
            if (source is Component sc && sc is not Transform) CopyFields(sc, target, map);
        copy.Name = sourceRoot.Name + CloneSuffix;

        var engine = parent?.OwningEngine ?? GameEngine.Current ?? sourceRoot.OwningEngine;
        if (parent is not null)
        {
            copy.Transform.AttachToParentRaw(parent);
        }
        else
        {
            var scene = engine?.Scenes.ActiveScene;
            scene?.AddRoot(copy);
        }
        // Set after parenting, since a world pose depends on the parent. With neither case the
        // copied local pose stays: local (1,0,0) under an unrotated, unscaled parent at (10,0,0)
        // ends up at (11,0,0).
        if (position is { } p && rotation is { } r)
            copy.Transform.SetPositionAndRotation(p, r);
        else if (parent is not null && worldPositionStays)
            copy.Transform.SetPositionAndRotation(sourceRoot.Transform.position, sourceRoot.Transform.rotation);

        // Comes last so that creation and enabled hooks see the final name, fields, parent and
        // pose. In a scene that is not loaded, no hooks run here.
        if (engine is not null && copy.IsLive && copy.activeInHierarchy)
            engine.Lifecycle.Activate(copy);

        return original is SceneObject ? (T)(EngineObject)copy : (T)map[original];
    }

    /// <summary>A copy of a detached tree, itself detached (in no scene, no hooks run); its name is kept.</summary>
    internal static SceneObject CopyDetached(SceneObject source)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(source, map);
        foreach (var (from, to) in map)
            if (from is Component c && c is not Transform) CopyFields(c, to, map);
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        // The cast selects the constructor that takes a scene; null keeps the half-built copy out
        // of the active scene.
        var copy = new SceneObject(source.Name, (Scene?)null)
        {
            Tag = source.Tag, Layer = source.Layer, TemplatePath = source.TemplatePath, ContentId = source.ContentId,
        };
        copy.SetActiveSilently(source.activeSelf);
        var t = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(t.localPosition, t.localRotation);
        copy.Transform.localScale = t.localScale;
        map[source] = copy;
        map[t] = copy.Transform;
        foreach (var c in source.Components)
        {
            // Destroyed components get no map entry, so a copied field that refers to one keeps
            // the source reference.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = SceneObject.CreateComponent(c.GetType());
            // Set before attaching, so OnAttached sees the right enabled flag; the authored fields
            // are not filled in yet at that point.
            if (c is Behaviour b) ((Behaviour)cc).SetEnabledSilently(b.enabled);
            copy.AttachComponent(cc);
            map[c] = cc;
        }
        foreach (var child in t.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyStructure(child.SceneObject, map);
            childCopy.Transform.AttachToParentRaw(copy.Transform);
        }
        return copy;
    }

    private static EngineObject CopyAsset(EngineObject original)
    {
        // Needs a parameterless constructor, which may be non-public.
        var copy = (EngineObject)(Activator.CreateInstance(original.GetType(), nonPublic: true)
            ?? throw new InvalidOperationException($"{original.GetType().Name} cannot be copied"));
        // Without a map, references to engine objects stay shared with the original asset.
        CopyFields(original, copy, null);
        copy.Name = original.Name + CloneSuffix;
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject>? map)
    {
        // Fields that SerializedFields does not list keep what the constructor gave them.
        foreach (var field in SerializedFields.Of(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    internal static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject>? map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject obj:
                // With a door inside the tree and a lamp outside it, [door, lamp] becomes [door's
                // copy, lamp].
                return map is not null && map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            // Matches List<> itself; a class derived from it falls through to the checks below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        // Anything that is not a plain record is handed over as it is, so a reference type here is
        // shared by source and copy.
        if (!SerializedFields.IsPlainRecord(type)) return value;
        var record = Activator.CreateInstance(type)!;
        // The record is held as object, so a struct is filled inside its box and returned with its
        // fields set.
        CopyFields(value, record, map);
        return record;
    }
}
