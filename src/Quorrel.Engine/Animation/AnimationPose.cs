/*
 * Blends curve samples from several clips into flat float arrays, then writes the results to scene
 * objects. Map turns a clip's bindings into slot indices, and a channel owns the neighbouring
 * slots of one vector, colour or single value. A frame runs in a fixed order: BeginFrame, then
 * Accumulate for the clips of a layer and CommitLayer to close it, repeated per layer, then Apply.
 * _sum and _weight hold the open layer, while _final and _hasFinal hold the layers closed so far.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// The values that clips drive on one animated object tree for one frame. Clips are sampled into
/// it with weights (so a transition cross-fades two clips, and layers lay over each other), then
/// <see cref="Apply"/> writes the blended values to the objects once. Targets are found by path
/// when a clip is first mapped; the per-frame work allocates nothing.
/// </summary>
internal sealed class AnimationPose
{
    private enum ChannelKind { Position, Rotation, Scale, Active, Enabled, MaterialFloat, MaterialColor }

    /// <summary>
    /// One target value and where its numbers live: slots FirstSlot to FirstSlot + SlotCount − 1,
    /// one per axis or colour component. A position channel at FirstSlot 3 has x, y and z in slots
    /// 3, 4 and 5.
    /// </summary>
    private sealed class Channel
    {
        public required ChannelKind Kind;
        public required int FirstSlot;
        public required int SlotCount;
        public required SceneObject? Object;
        public Behaviour? Behaviour;
        public IMaterialPropertyTarget? Material;
        /// <summary>
        /// Holds the detail part of the channel's key. Only the material cases of Apply read it;
        /// for an Enabled channel it is the behaviour's type name.
        /// </summary>
        public string PropertyName = "";
    }

    private readonly SceneObject _root;
    private readonly List<Channel> _channels = [];
    /// <summary>
    /// Lets clips that drive the same value share one channel. Without it two clips moving the same
    /// object would get separate slots and overwrite each other in Apply instead of blending.
    /// </summary>
    private readonly Dictionary<(string Path, ChannelKind Kind, string Detail), Channel> _byKey = [];
    private readonly Dictionary<AnimationClip, int[]> _maps = [];
    private readonly HashSet<string> _reported = [];
    /// <summary>
    /// Four parallel arrays indexed by slot. They must keep equal lengths, since Grow checks only
    /// this one.
    /// </summary>
    private float[] _sum = new float[16];
    private float[] _weight = new float[16];
    private float[] _final = new float[16];
    private bool[] _hasFinal = new bool[16];
    private int _slots;

    public AnimationPose(SceneObject root) => _root = root;

    /// <summary>Slot index per binding of <paramref name="clip"/> (−1 where the target is missing); found once per clip.</summary>
    public int[] Map(AnimationClip clip)
    {
        if (_maps.TryGetValue(clip, out var map)) return map;
        map = new int[clip.bindings.Length];
        // A failed binding is cached as −1 like any other result, so its target is not searched
        // for again until Reset.
        for (int i = 0; i < map.Length; i++) map[i] = MapBinding(clip, clip.bindings[i]);
        _maps[clip] = map;
        return map;
    }

    /// <summary>Forgets every mapping, for when the object tree changed shape.</summary>
    public void Reset()
    {
        // Slot numbers restart at 0 afterwards, so arrays returned by Map before this call must
        // not be used again. The set of reported problems is kept, and a problem already logged
        // stays quiet after remapping.
        _maps.Clear();
        _channels.Clear();
        _byKey.Clear();
        _slots = 0;
    }

    /// <summary>
    /// Leaves _final as it is: its values are read only where _hasFinal is set, so old numbers
    /// there do no harm.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(_sum, 0, _slots);
        Array.Clear(_weight, 0, _slots);
        Array.Clear(_hasFinal, 0, _slots);
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="clipTime"/> (clip seconds) with a blend weight to the current layer.</summary>
    public void Accumulate(AnimationClip clip, int[] map, float clipTime, float weight)
    {
        if (weight <= 0f) return;
        var bindings = clip.bindings;
        // The map was made when the clip was first seen, so both lengths are checked in case the
        // clip's bindings have a different count now.
        for (int i = 0; i < map.Length && i < bindings.Length; i++)
        {
            int slot = map[i];
            if (slot < 0) continue;
            var curve = bindings[i].curve;
            if (curve is null) continue;
            // Stores the weighted sum and total weight, and CommitLayer divides. Values 2 at
            // weight 0.25 and 6 at 0.75 give 5 / 1 = 5. If only the first clip drives the slot,
            // 0.5 / 0.25 gives its full 2, so weights need not add up to 1.
            _sum[slot] += curve.Evaluate(clipTime) * weight;
            _weight[slot] += weight;
        }
    }

    /// <summary>Ends a layer: its blended values lay over the layers before it by <paramref name="layerWeight"/>.</summary>
    public void CommitLayer(float layerWeight)
    {
        for (int s = 0; s < _slots; s++)
        {
            float w = _weight[s];
            // A slot this layer did not drive keeps what earlier layers left in it.
            if (w <= 0f) continue;
            float value = _sum[s] / w;
            // Moves the earlier result towards this layer's value: 2 under a 6 at layer weight
            // 0.25 becomes 3. The first layer to drive a slot has nothing to blend with, so its
            // value is taken whole and layerWeight plays no part.
            if (_hasFinal[s]) _final[s] += (value - _final[s]) * Math.Clamp(layerWeight, 0f, 1f);
            else
            {
                _final[s] = value;
                _hasFinal[s] = true;
            }
            // Emptied so that the next layer's samples start from zero rather than adding to this
            // layer's.
            _sum[s] = 0f;
            _weight[s] = 0f;
        }
    }

    /// <summary>Writes the committed values to their objects; slots no clip drove keep the object's own value.</summary>
    public void Apply()
    {
        // Closes samples accumulated since the last CommitLayer. When each layer was already
        // committed the weights are zero and this changes nothing.
        CommitLayer(1f);
        foreach (var c in _channels)
        {
            if (!AnyDriven(c)) continue;
            var obj = c.Object;
            if (obj is null || obj.IsDestroyed) continue;
            var t = obj.Transform;
            switch (c.Kind)
            {
                case ChannelKind.Position:
                    t.localPosition = Merge(c, t.localPosition);
                    break;
                case ChannelKind.Rotation:
                    // Curves drive Euler axes, so the current angles are read, driven axes
                    // replaced and the rotation rebuilt as a whole.
                    t.localRotation = Rotations.Euler(Merge(c, t.localEulerAngles));
                    break;
                case ChannelKind.Scale:
                    t.localScale = Merge(c, t.localScale);
                    break;
                case ChannelKind.Active:
                    // On/off values blend as numbers and are cut at one half: 1 at weight 0.4
                    // against 0 at 0.6 gives 0.4, which is off.
                    obj.SetActive(_final[c.FirstSlot] >= 0.5f);
                    break;
                case ChannelKind.Enabled:
                    if (c.Behaviour is { IsDestroyed: false } b) b.enabled = _final[c.FirstSlot] >= 0.5f;
                    break;
                case ChannelKind.MaterialFloat:
                    c.Material?.SetFloat(c.PropertyName, _final[c.FirstSlot]);
                    break;
                case ChannelKind.MaterialColor:
                    if (c.Material is null) break;
                    // The current colour is read first so that components no clip drives survive
                    // the write.
                    var colour = c.Material.GetColor(c.PropertyName);
                    int f = c.FirstSlot;
                    if (_hasFinal[f]) colour.r = _final[f];
                    if (_hasFinal[f + 1]) colour.g = _final[f + 1];
                    if (_hasFinal[f + 2]) colour.b = _final[f + 2];
                    if (_hasFinal[f + 3]) colour.a = _final[f + 3];
                    c.Material.SetColor(c.PropertyName, colour);
                    break;
            }
        }
    }

    private bool AnyDriven(Channel c)
    {
        for (int s = c.FirstSlot; s < c.FirstSlot + c.SlotCount; s++)
            if (_hasFinal[s]) return true;
        return false;
    }

    /// <summary>
    /// Takes each axis from the pose if it was driven, else from the object: with only x driven to
    /// 5, a current (1, 2, 3) becomes (5, 2, 3).
    /// </summary>
    private Vector3 Merge(Channel c, Vector3 current)
    {
        int f = c.FirstSlot;
        return new Vector3(
            _hasFinal[f] ? _final[f] : current.X,
            _hasFinal[f + 1] ? _final[f + 1] : current.Y,
            _hasFinal[f + 2] ? _final[f + 2] : current.Z);
    }

    /// <summary>
    /// Returns the slot of one binding, creating its channel on first need, or −1 if it can't be
    /// resolved. The channel is registered only after its target, behaviour or material is found,
    /// so a failure uses up no slots.
    /// </summary>
    private int MapBinding(AnimationClip clip, CurveBinding? binding)
    {
        if (binding is null) return -1;
        var (kind, axis) = binding.property switch
        {
            AnimatedProperty.LocalPositionX => (ChannelKind.Position, 0),
            AnimatedProperty.LocalPositionY => (ChannelKind.Position, 1),
            AnimatedProperty.LocalPositionZ => (ChannelKind.Position, 2),
            AnimatedProperty.LocalRotationX => (ChannelKind.Rotation, 0),
            AnimatedProperty.LocalRotationY => (ChannelKind.Rotation, 1),
            AnimatedProperty.LocalRotationZ => (ChannelKind.Rotation, 2),
            AnimatedProperty.LocalScaleX => (ChannelKind.Scale, 0),
            AnimatedProperty.LocalScaleY => (ChannelKind.Scale, 1),
            AnimatedProperty.LocalScaleZ => (ChannelKind.Scale, 2),
            AnimatedProperty.Active => (ChannelKind.Active, 0),
            AnimatedProperty.Enabled => (ChannelKind.Enabled, 0),
            AnimatedProperty.MaterialFloat => (ChannelKind.MaterialFloat, 0),
            AnimatedProperty.MaterialColorR => (ChannelKind.MaterialColor, 0),
            AnimatedProperty.MaterialColorG => (ChannelKind.MaterialColor, 1),
            AnimatedProperty.MaterialColorB => (ChannelKind.MaterialColor, 2),
            AnimatedProperty.MaterialColorA => (ChannelKind.MaterialColor, 3),
            _ => (ChannelKind.Position, -1),
        };
        // An axis of −1 marks a property the switch does not know; the kind paired with it is just
        // a filler.
        if (axis < 0)
        {
            Report(clip, $"unknown property {binding.property}");
            return -1;
        }
        string path = binding.path ?? "";
        string detail = kind switch
        {
            ChannelKind.Enabled => binding.component ?? "",
            ChannelKind.MaterialFloat or ChannelKind.MaterialColor => binding.propertyName ?? "",
            _ => "",
        };
        if (_byKey.TryGetValue((path, kind, detail), out var existing)) return existing.FirstSlot + axis;

        var target = FindByPath(_root, path);
        if (target is null)
        {
            Report(clip, $"no object at path \"{path}\" under \"{_root.Name}\"");
            return -1;
        }
        var channel = new Channel
        {
            Kind = kind,
            FirstSlot = _slots,
            SlotCount = kind switch { ChannelKind.Position or ChannelKind.Rotation or ChannelKind.Scale => 3, ChannelKind.MaterialColor => 4, _ => 1 },
            Object = target,
            PropertyName = detail,
        };
        if (kind == ChannelKind.Enabled)
        {
            channel.Behaviour = FindBehaviour(target, detail);
            if (channel.Behaviour is null)
            {
                Report(clip, $"no behaviour \"{detail}\" on \"{target.Name}\"");
                return -1;
            }
        }
        else if (kind is ChannelKind.MaterialFloat or ChannelKind.MaterialColor)
        {
            channel.Material = target.GetComponent<IMaterialPropertyTarget>();
            if (channel.Material is null)
            {
                Report(clip, $"no renderer with material values on \"{target.Name}\"");
                return -1;
            }
        }
        // Room must exist before _slots moves on, because loops up to _slots index the arrays
        // without further checks.
        Grow(_slots + channel.SlotCount);
        _slots += channel.SlotCount;
        _channels.Add(channel);
        _byKey[(path, kind, detail)] = channel;
        return channel.FirstSlot + axis;
    }

    private void Report(AnimationClip clip, string problem)
    {
        string line = $"Animation clip \"{clip.Name}\": {problem}; that curve is ignored";
        if (_reported.Add(line)) Log.Warning(line);
    }

    /// <summary>
    /// At least doubles, so 17 slots needed from 16 gives 32. Resizing keeps the contents, which
    /// matters because clips may be mapped in the middle of a frame.
    /// </summary>
    private void Grow(int needed)
    {
        if (needed <= _sum.Length) return;
        int size = Math.Max(needed, _sum.Length * 2);
        Array.Resize(ref _sum, size);
        Array.Resize(ref _weight, size);
        Array.Resize(ref _final, size);
        Array.Resize(ref _hasFinal, size);
    }

    /// <summary>The descendant of <paramref name="root"/> at a '/'-separated path of child names (inactive children included).</summary>
    public static SceneObject? FindByPath(SceneObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var current = root.Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // Takes the first living child of that name and does not backtrack: if two children
            // are called "Arm" and only the second has a "Hand", "Arm/Hand" is not found.
            foreach (var child in current.Children)
                if (child.SceneObject.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current.SceneObject;
    }

    /// <summary>
    /// Compares the exact runtime type, by short or full name, so the name of a base class does not
    /// match. The first match in component order wins.
    /// </summary>
    private static Behaviour? FindBehaviour(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
            if (c is Behaviour b && !b.IsDestroyed && (b.GetType().Name == typeName || b.GetType().FullName == typeName)) return b;
        return null;
    }
}
