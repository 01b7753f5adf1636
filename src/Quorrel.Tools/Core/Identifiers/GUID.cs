namespace Quorrel.Tools;

/// <summary>One identifier: a display name and a stable UUID text.</summary>
[Serializable]
public sealed class GUID
{
    public string name = "";
    public string id = Guid.NewGuid().ToString();

    public GUID() { }

    public GUID(string name, string id)
    {
        this.name = name;
        this.id = id;
    }

    public string ID => id;
}
