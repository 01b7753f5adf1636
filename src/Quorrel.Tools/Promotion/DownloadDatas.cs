using System.Globalization;
using Quorrel.Ads;
using Quorrel.Engine;

namespace Quorrel.WumblePub;

/// <summary>
/// One list manifest. The text is lines: the version from character 21 of line 0, three lines not read,
/// then four lines per bundle (a line not read, "label: name", a line not read, "label: number").
/// </summary>
public sealed class DownloadDatas
{
    public const int manifestHeader = 4, bundleInfosSize = 4, versionColumn = 21;

    public int version = -1;
    public bool shouldUpdate;
    public BundleDatas[] datas = [];
    public int tries;

    /// <summary>The list in <paramref name="text"/>: version −1 and no bundles when empty or unreadable.</summary>
    public static DownloadDatas Parse(string? text)
    {
        var list = new DownloadDatas();
        if (string.IsNullOrEmpty(text)) return list;
        var lines = text.Split('\n');
        list.version = ReadVersion(lines[0]);
        if (list.version < 0) return list;
        var records = new List<BundleDatas>();
        // Only whole records: a last one cut short is not read.
        for (int start = manifestHeader; start + bundleInfosSize <= lines.Length; start += bundleInfosSize)
        {
            var name = ValueOf(lines[start + 1]);
            if (!PromotionAddresses.IsSafeFileName(name))
            {
                Log.Warning($"Bundle list: \"{name}\" is not a bundle name; skipped");
                continue;
            }
            if (!int.TryParse(ValueOf(lines[start + 3]), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                Log.Warning($"Bundle list: bundle \"{name}\" has no ordering number; it goes first");
            records.Add(new BundleDatas { name = name, value = value });
        }
        list.datas = records.ToArray();
        return list;
    }

    /// <summary>The version on the first line of a manifest text; −1 when there is none.</summary>
    public static int ReadVersion(string? text)
    {
        if (string.IsNullOrEmpty(text)) return -1;
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        var line = end < 0 ? text : text[..end];
        if (line.Length <= versionColumn) return -1;
        return int.TryParse(line[versionColumn..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1;
    }

    public BundleDatas? Find(string name) => Array.Find(datas, d => d.name == name);

    // The text between the first ':' and any second one, trimmed.
    private static string ValueOf(string line)
    {
        int first = line.IndexOf(':', StringComparison.Ordinal);
        if (first < 0) return "";
        int second = line.IndexOf(':', first + 1);
        return (second < 0 ? line[(first + 1)..] : line[(first + 1)..second]).Trim();
    }
}
