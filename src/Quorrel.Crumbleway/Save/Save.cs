using System.Security.Cryptography;
using System.Xml;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Named values kept between launches: the main store in "save/" under the data folder, and extra
/// stores opened by their folder. Each store is an XML document in memory; <see cref="SaveData()"/>
/// writes it as a newly named encrypted file. Process-wide, main thread only.
/// </summary>
public static partial class Save
{
    private const string Root = "saves";

    private static bool init;
    private static XmlDocument saveXml = new();
    private static Aes? aes;
    private static string path = "";
    private static readonly Dictionary<string, XmlDocument> saves = [];

    // The file each store was read from or written last, by folder: the one the next write replaces.
    private static readonly Dictionary<string, string> s_files = [];

    /// <summary>Opens the main store once; later calls do nothing.</summary>
    public static void Load()
    {
        if (init) return;
        init = true;
        path = Application.persistentDataPath + "/save/";
        aes = Aes.Create();
        aes.Padding = PaddingMode.Zeros;
        saveXml = new XmlDocument();
        Open(saveXml, path);
    }

    /// <summary>Opens the extra store of folder <paramref name="path"/> (ending with the separator) unless it is open.</summary>
    public static void Load(string path)
    {
        if (!init) Load();
        if (saves.ContainsKey(path)) return;
        var xml = new XmlDocument();
        Open(xml, path);
        saves[path] = xml;
    }

    /// <summary>Forgets the extra store of <paramref name="path"/> without writing it.</summary>
    public static void Unload(string path)
    {
        saves.Remove(path);
        s_files.Remove(FolderKey(path));
    }

    public static bool IsLoaded(string path) => saves.ContainsKey(path);

    public static void SetEntry<T>(string name, T value)
    {
        Load();
        SetFrom(saveXml.DocumentElement ?? EnsureRoot(saveXml), name, value);
    }

    public static T? GetEntry<T>(string name)
    {
        Load();
        return saveXml.DocumentElement is { } root ? GetFrom<T>(root, name) : default;
    }

    public static void SetEntry<T>(string path, string name, T value)
    {
        if (!saves.TryGetValue(path, out var xml)) return;
        SetFrom(xml.DocumentElement ?? EnsureRoot(xml), name, value);
    }

    public static T? GetEntry<T>(string path, string name)
        => saves.TryGetValue(path, out var xml) && xml.DocumentElement is { } root ? GetFrom<T>(root, name) : default;

    /// <summary>Writes the main store and every open extra store; true only when every write succeeded.</summary>
    public static bool SaveData()
    {
        bool ok = init && WriteStore(path, saveXml);
        foreach (var (folder, xml) in saves)
            ok &= WriteStore(folder, xml);
        return ok;
    }

    /// <summary>Empties the main store and every open extra store, then writes them all.</summary>
    public static bool SaveClear()
    {
        Load();
        Empty(saveXml);
        foreach (var xml in saves.Values)
            Empty(xml);
        return SaveData();
    }

    private static void Empty(XmlDocument xml)
    {
        if (xml.DocumentElement is not { } root) return;
        root.RemoveAll();
        root.IsEmpty = true;
    }

    /// <summary>Forgets every store so that the next use opens them from disk again, as a new launch would.</summary>
    internal static void ResetForTests()
    {
        init = false;
        saveXml = new XmlDocument();
        aes?.Dispose();
        aes = null;
        path = "";
        s_identity = null;
        saves.Clear();
        s_files.Clear();
        s_identity = null;
    }

    /// <summary>
    /// Reads a store folder into <paramref name="xml"/>. The newest file that reads wins, so a write cut short
    /// (a new file that does not decrypt beside the old one) falls back to the older save before anything is
    /// wiped; when none reads, the folder is wiped and a fresh store made.
    /// </summary>
    private static void Open(XmlDocument xml, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var files = NewestFirst(folder);
            foreach (var file in files)
            {
                if (!TryRead(xml, file, out _)) continue;
                if (file != files[0]) Log.Warning($"The newest save \"{Path.GetFileName(files[0])}\" could not be read; using the older \"{Path.GetFileName(file)}\"");
                s_files[FolderKey(folder)] = file;
                return;
            }
            if (files.Length == 0)
            {
                var made = MakeNewSave(xml, folder);
                if (made.Length > 0) s_files[FolderKey(folder)] = made;
                return;
            }
            LoadSave(xml, files[0]);
        }
        catch (Exception e)
        {
            Log.Error($"The save in \"{folder}\" could not be opened: {e.Message}");
            EmptyStore(xml);
        }
    }

    private static string[] NewestFirst(string folder)
    {
        var files = Directory.GetFiles(folder);
        Array.Sort(files, static (a, b) =>
        {
            int byTime = File.GetLastWriteTimeUtc(b).CompareTo(File.GetLastWriteTimeUtc(a));
            return byTime != 0 ? byTime : string.CompareOrdinal(a, b);
        });
        return files;
    }

    private static string FolderKey(string fileOrFolder)
    {
        var full = Path.GetFullPath(fileOrFolder);
        return Path.TrimEndingDirectorySeparator(full);
    }

    private static XmlElement EnsureRoot(XmlDocument xml)
    {
        EmptyStore(xml);
        return xml.DocumentElement!;
    }

    /// <summary>Makes <paramref name="xml"/> the empty store: the declaration and an empty root.</summary>
    private static void EmptyStore(XmlDocument xml)
    {
        xml.RemoveAll();
        xml.AppendChild(xml.CreateXmlDeclaration("1.0", "utf-8", "yes"));
        xml.AppendChild(xml.CreateElement(Root));
    }
}
