using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>The decoration catalogue: the entries of each part, looked up by part and index.</summary>
public sealed class Decorations : ScriptableOverride<Decorations>
{
    public DecorationData[] decorations = [];
    public DecorationData[] toppings = [];
    public DecorationData[] glitters = [];

    /// <summary>Built by <see cref="Init"/>; a part without entries has no key.</summary>
    [NonSerialized] public Dictionary<BasePart, List<DecorationData>>? datas;

    public override void Init()
    {
        if (datas is null) datas = [];
        else datas.Clear();
        FillPart(BasePart.Decoration, decorations);
        FillPart(BasePart.Glitter, glitters);
        FillPart(BasePart.Topping, toppings);
    }

    /// <summary>Adds the entries of one authored array under one part, marking each as that part.</summary>
    public void FillPart(BasePart type, DecorationData[]? items)
    {
        if (items is null) return;
        datas ??= [];
        foreach (var item in items)
        {
            if (item is null) continue;
            if (!datas.TryGetValue(type, out var list)) datas[type] = list = [];
            item.type = type;
            list.Add(item);
        }
    }

    /// <summary>The entry of a part at an index clamped into the part's entries; null when the part has none.</summary>
    public DecorationData? GetDecorationData(BasePart type, int index)
    {
        if (datas is null) Init();
        if (!datas!.TryGetValue(type, out var list) || list.Count == 0) return null;
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }
}
