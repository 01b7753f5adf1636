using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Object templates of singleton components, instantiated when a singleton is first needed. First match wins.</summary>
public sealed class AutoLoad : ScriptableOverride<AutoLoad>
{
    public MonoSingletonBase[] resources = [];

    public override void Init() { }

    /// <summary>A new copy of the first template of type T listed in any <see cref="AutoLoad"/> asset, or null.</summary>
    public static T? GetItem<T>() where T : MonoSingletonBase
    {
        foreach (var asset in GetDatas())
        {
            var item = asset.GetItemLocal<T>();
            if (item is not null) return item;
        }
        return null;
    }

    public T? GetItemLocal<T>() where T : MonoSingletonBase
    {
        if (resources is null) return null;
        foreach (var entry in resources)
        {
            if (entry is not T template || template.IsDestroyed) continue;
            var copy = Instantiate(template.SceneObject, Vector3.Zero, Quaternion.Identity);
            return copy.GetComponent<T>();
        }
        return null;
    }
}
