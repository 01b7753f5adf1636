using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

// The save file: named by a random signed 32-bit number, holding only AES-128-CBC ciphertext (the IV is
// the key, zero padding) whose key is the MD5 of the identity text's first half, the file name and the
// identity text's second half. Renaming a file therefore makes it unreadable.
public static partial class Save
{
    private const string EmptyDocument = "<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?><saves />";

    private static string? s_identity;

    private static string Identity => s_identity ??= BuildSettings.Current.saveIdentity ?? "";

    /// <summary>Creates a fresh empty store file in folder <paramref name="path"/>, loads it into <paramref name="xml"/> and returns its path ("" when it could not be written).</summary>
    public static string MakeNewSave(XmlDocument xml, string path)
    {
        var temp = path + "temp";
        try
        {
            Directory.CreateDirectory(path);
            FileHandler.WriteFile(temp, EmptyDocument, append: false);
            Parse(xml, Encoding.UTF8.GetBytes(FileHandler.ReadFile(temp)));
            if (Write(temp, xml, out var made)) return made;
        }
        catch (Exception e)
        {
            Log.Error($"A new save could not be made in \"{path}\": {e.Message}");
        }
        EmptyStore(xml);
        return "";
    }

    /// <summary>Reads the file <paramref name="path"/> into <paramref name="xml"/>; when it cannot be read, wipes its folder and starts an empty store.</summary>
    public static void LoadSave(XmlDocument xml, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        if (TryRead(xml, path, out var reason))
        {
            s_files[FolderKey(folder)] = path;
            return;
        }
        Log.Warning($"The save \"{Path.GetFileName(path)}\" could not be read ({reason}); its folder is wiped and a new save started");
        try
        {
            foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The old saves in \"{folder}\" could not be removed: {e.Message}");
        }
        var made = MakeNewSave(xml, folder + "/");
        if (made.Length > 0 && TryRead(xml, made, out reason))
        {
            s_files[FolderKey(folder)] = made;
            return;
        }
        // Never thrown into the game: the store lives on in memory and the next write tries again.
        Log.Error($"The new save in \"{folder}\" could not be read back ({reason}); keeping an empty store in memory");
        EmptyStore(xml);
    }

    /// <summary>
    /// Writes <paramref name="doc"/> as a new file beside <paramref name="path"/> and removes <paramref name="path"/>.
    /// The new file is on the disk before the old one goes, so a crash at any point leaves a readable save.
    /// </summary>
    public static bool SaveData(string path, XmlDocument doc) => Write(path, doc, out _);

    private static bool Write(string old, XmlDocument doc, out string written)
    {
        written = "";
        string? fresh = null;
        try
        {
            var bytes = Serialise(doc);
            var folder = Path.GetDirectoryName(Path.GetFullPath(old)) ?? ".";
            do fresh = folder + "/" + NewName();
            while (File.Exists(fresh));
            FileHandler.WriteFile(fresh, EncryptData(bytes, GSK(fresh)));
            if (File.Exists(old) && Path.GetFullPath(old) != Path.GetFullPath(fresh)) File.Delete(old);
            written = fresh;
            RemoveLeftovers(folder, fresh);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Info("Save might be corrupted");
            if (fresh is not null && written.Length == 0 && File.Exists(old) && File.Exists(fresh))
            {
                try { File.Delete(fresh); } catch (Exception) { } // a half-written copy beside the intact old one
            }
            return false;
        }
    }

    // A write killed between making the new file and removing the old one leaves both; the next launch reads
    // the newest, and its first good write removes the rest so the folder holds one save again.
    private static void RemoveLeftovers(string folder, string keep)
    {
        foreach (var file in Directory.GetFiles(folder))
        {
            if (Path.GetFullPath(file) == Path.GetFullPath(keep)) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"An old save \"{file}\" could not be removed: {e.Message}"); }
        }
    }

    /// <summary>Writes the store of <paramref name="folder"/> over the file it came from; false when the folder holds no file.</summary>
    private static bool WriteStore(string folder, XmlDocument doc)
    {
        var key = FolderKey(folder);
        string? target = s_files.TryGetValue(key, out var known) && File.Exists(known) ? known : null;
        if (target is null && Directory.Exists(folder) && NewestFirst(folder) is [var first, ..]) target = first;
        if (target is null)
        {
            Log.Warning($"No save file in \"{folder}\"; the store was not written");
            return false;
        }
        if (!Write(target, doc, out var written)) return false;
        s_files[key] = written;
        return true;
    }

    /// <summary>The key of the file <paramref name="path"/>: built from its name and the identity text, never stored.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "The save file format derives its key with MD5; existing saves must stay readable")]
    public static byte[] GSK(string path)
    {
        var identity = Identity;
        int half = identity.Length / 2;
        var text = identity[..half] + Path.GetFileName(path) + identity[half..];
        return MD5.HashData(Encoding.UTF8.GetBytes(text));
    }

    public static byte[] EncryptData(byte[] buffer, byte[] key)
    {
        var cipher = Cipher(key);
        return cipher.EncryptCbc(buffer, key, PaddingMode.Zeros);
    }

    public static byte[] DecryptData(byte[] buffer, byte[] key)
    {
        var cipher = Cipher(key);
        return cipher.DecryptCbc(buffer, key, PaddingMode.Zeros);
    }

    private static Aes Cipher(byte[] key)
    {
        aes ??= Aes.Create();
        aes.Padding = PaddingMode.Zeros;
        aes.Key = key;
        return aes;
    }

    /// <summary>The decimal text of the first four bytes (little-endian) of fresh random key material.</summary>
    private static string NewName()
    {
        Span<byte> material = stackalloc byte[16];
        RandomNumberGenerator.Fill(material);
        return BinaryPrimitives.ReadInt32LittleEndian(material).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static bool TryRead(XmlDocument xml, string path, out string reason)
    {
        try
        {
            var bytes = FileHandler.ReadBytes(path);
            if (bytes.Length == 0)
            {
                reason = "missing or empty";
                return false;
            }
            Parse(xml, DecryptData(bytes, GSK(path)));
            reason = "";
            return true;
        }
        catch (Exception e) when (e is CryptographicException or XmlException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Parses a plaintext into <paramref name="xml"/>; the zero padding after the document is not part of it.</summary>
    private static void Parse(XmlDocument xml, byte[] plain)
    {
        int length = plain.Length;
        while (length > 0 && plain[length - 1] == 0) length--;
        var parsed = new XmlDocument();
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using (var reader = XmlReader.Create(new MemoryStream(plain, 0, length), settings))
            parsed.Load(reader);
        if (parsed.DocumentElement is null) throw new XmlException("The save holds no root element");
        xml.RemoveAll();
        foreach (XmlNode node in parsed.ChildNodes)
            xml.AppendChild(xml.ImportNode(node, deep: true));
    }

    private static byte[] Serialise(XmlDocument doc)
    {
        using var stream = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false) };
        using (var writer = XmlWriter.Create(stream, settings))
            doc.Save(writer);
        return stream.ToArray();
    }
}
