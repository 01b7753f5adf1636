using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An asset of the registry kind, with one default asset per type.</summary>
public abstract class ScriptableOverride<T> : ScriptableOverrideBase where T : ScriptableOverride<T>
{
    private static T? defaultData;

    public bool IsDefault;

    [SerializeField] private string _guid = "";

    public string id = "";

    static ScriptableOverride() => OnReset(static () => defaultData = null);

    public string GUID
    {
        get => _guid;
        set => _guid = value ?? "";
    }

    /// <summary>Gives the asset a fresh identifier when it has none (an authoring aid).</summary>
    public void InitGUID()
    {
        if (string.IsNullOrEmpty(_guid)) _guid = Guid.NewGuid().ToString();
    }

    public static T[] GetDatas() => GetDatas<T>();

    /// <summary>The default asset: the first flagged one (later flags are cleared), else the first asset; null when there is none.</summary>
    public static T? GetDefaultData()
    {
        if (defaultData is not null && !defaultData.IsDestroyed && !defaultData.IsDefault) defaultData = null;
        if (defaultData is null || defaultData.IsDestroyed)
        {
            defaultData = null;
            var datas = GetDatas();
            foreach (var data in datas)
            {
                if (!data.IsDefault) continue;
                if (defaultData is null) defaultData = data;
                else data.IsDefault = false;
            }
            if (defaultData is null && datas.Length > 0)
            {
                defaultData = datas[0];
                defaultData.IsDefault = true;
            }
        }
        return defaultData;
    }
}
