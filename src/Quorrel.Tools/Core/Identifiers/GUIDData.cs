/*
 * Forwards name and id lookups to the wrapped list, answering with empty text or empty arrays
 * while that list is null.
 */
namespace Quorrel.Tools;

/// <summary>An asset holding one identifier list.</summary>
public sealed class GUIDData : ScriptableOverride<GUIDData>
{
    public GUIDs? data;

    public override void Init()
    {
        data ??= new GUIDs();
        data.Init();
    }

    public string NameFromId(string? id) => data?.NameFromId(id) ?? "";

    public string[] GetNames() => data?.GetNames() ?? [];

    public string[] GetIds() => data?.GetIds() ?? [];
}
