namespace Quorrel.Tools;

/// <summary>An identifier picked in the editor from an identifier list (its own, or the default one).</summary>
[Serializable]
public class GUIDSelect
{
    public GUIDData? data;
    public string value = "";

    public string Name
    {
        get
        {
            var source = data is not null && !data.IsDestroyed ? data : GUIDData.GetDefaultData();
            return source?.NameFromId(value) ?? "";
        }
    }
}
