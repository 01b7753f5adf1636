/*
 * Checks the Save store through its files on disk: how entries are encoded and encrypted, how a
 * write replaces the file before it, and what a launch does with damaged, doubled or missing
 * files. Save keeps its stores in memory between calls, so a typical test sets entries, calls
 * SaveData, then Relaunch, and the next GetEntry has to read the folder again. Decrypt opens a
 * file with the key made from its name, and Logged holds the messages that failures leave.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Saving;

using Save = Quorrel.Crumbleway.Save;

[Collection(ProcessState.Name)]
public sealed class SaveTests : CourseFixture
{
    private string Folder => Path.Combine(Host.DataFolder, "save");

    /// <summary>
    /// Lists the folder anew at each use, so a test keeps a path in a local before the next write.
    /// It throws while the folder does not exist, so the store has to be used first.
    /// </summary>
    private string[] Files => Directory.GetFiles(Folder);

    /// <summary>What the next launch sees: the store forgotten, read again from disk.</summary>
    private static void Relaunch() => Save.ResetForTests();

    private static string Decrypt(string file)
    {
        // The key comes from the file's name, so a file can only be read under the name it was
        // written with. Padding zeros at the end and the byte order mark in front are cut off,
        // because LoadXml accepts neither.
        var plain = Save.DecryptData(File.ReadAllBytes(file), Save.GSK(file));
        return Encoding.UTF8.GetString(plain).TrimEnd('\0').TrimStart('\uFEFF');
    }

    [Fact]
    public void First_launch_makes_one_decimal_named_encrypted_file_holding_an_empty_store()
    {
        Save.Load();

        var file = Assert.Single(Files);
        // A name may be negative, such as -77. Turning the number back into text rules out forms
        // like 007 or +7, which would parse as well.
        Assert.True(int.TryParse(Path.GetFileName(file), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number));
        Assert.Equal(number.ToString(CultureInfo.InvariantCulture), Path.GetFileName(file));
        Assert.Equal(0, new FileInfo(file).Length % 16);
        var doc = new XmlDocument();
        doc.LoadXml(Decrypt(file));
        Assert.Equal("saves", doc.DocumentElement!.Name);
        Assert.False(doc.DocumentElement.HasChildNodes);
        var declaration = Assert.IsType<XmlDeclaration>(doc.FirstChild);
        Assert.Equal(("1.0", "utf-8", "yes"), (declaration.Version, declaration.Encoding, declaration.Standalone));
    }

    [Fact]
    public void Each_write_leaves_one_file_under_a_new_name()
    {
        Save.Load();
        var first = Assert.Single(Files);
        Assert.True(Save.SaveData());
        var second = Assert.Single(Files);
        Assert.True(Save.SaveData());
        var third = Assert.Single(Files);

        Assert.NotEqual(first, second);
        Assert.NotEqual(second, third);
    }

    [Fact]
    public void A_bool_survives_a_write_and_a_new_launch()
    {
        Save.SetEntry("sound", true);
        Assert.True(Save.GetEntry<bool>("sound"));
        Assert.True(Save.SaveData());

        Relaunch();

        // Before Relaunch the value came from memory, here it comes from the file. A missing entry
        // gives the type's default: 0 for int, null for string.
        Assert.True(Save.GetEntry<bool>("sound"));
        Assert.Equal(0, Save.GetEntry<int>("missing"));
        Assert.Null(Save.GetEntry<string>("missing"));
    }

    [Fact]
    public void Entries_are_stored_as_escaped_xml_documents_named_after_their_type()
    {
        Save.SetEntry("best", 12);
        Save.SaveData();

        var doc = new XmlDocument();
        doc.LoadXml(Decrypt(Assert.Single(Files)));
        var entry = (XmlElement)doc.DocumentElement!.FirstChild!;
        Assert.Equal("best", entry.Name);
        // The value is a whole XML document kept as escaped text, so the entry has one text child
        // and no elements. InnerText undoes the escaping, and the inner document, an int element
        // holding 12, can then be loaded by itself.
        Assert.Equal(XmlNodeType.Text, Assert.Single(entry.ChildNodes.Cast<XmlNode>()).NodeType);
        var inner = new XmlDocument();
        inner.LoadXml(entry.InnerText);
        Assert.Equal(("int", "12"), (inner.DocumentElement!.Name, inner.DocumentElement.InnerText));
        Assert.Contains("encoding=\"utf-16\"", entry.InnerText, StringComparison.Ordinal);
    }

    public static TheoryData<string> Damages => ["renamed", "truncated", "emptied", "garbage"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_wiped_at_the_next_launch(string damage)
    {
        Save.SetEntry("stars", 3);
        Save.SaveData();
        var file = Assert.Single(Files);
        // A new name gives a key that does not fit the bytes; cutting 16 bytes removes one whole
        // block, so the length is still a multiple of 16; 64 zero bytes are four full blocks
        // without a store in them. A name in Damages without a case here would leave the save
        // intact, and the test would read 3.
        switch (damage)
        {
            case "renamed": File.Move(file, Path.Combine(Folder, "12345")); break;
            case "truncated": File.WriteAllBytes(file, File.ReadAllBytes(file)[..^16]); break;
            case "emptied": File.WriteAllBytes(file, []); break;
            case "garbage": File.WriteAllBytes(file, new byte[64]); break;
        }
        Relaunch();

        Assert.Equal(0, Save.GetEntry<int>("stars"));
        var fresh = Assert.Single(Files);
        Assert.Contains("<saves />", Decrypt(fresh), StringComparison.Ordinal);
        Assert.Contains(Logged, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_between_writing_the_new_file_and_removing_the_old_leaves_a_readable_store()
    {
        Save.SetEntry("stars", 1);
        Save.SaveData();
        var old = Assert.Single(Files);
        var oldBytes = File.ReadAllBytes(old);
        Save.SetEntry("stars", 2);
        Save.SaveData();
        // Put the old file back as if the process died before removing it.
        File.WriteAllBytes(old, oldBytes);
        // Putting the file back gave it the latest write time. The launch goes by that time, so
        // without the five minutes taken off, the old store would pass for the newest and 1 would
        // be read.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-5));
        Relaunch();

        Assert.Equal(2, Save.GetEntry<int>("stars"));
        Assert.Equal(2, Files.Length);
    }

    [Fact]
    public void An_interrupted_newer_write_falls_back_to_the_older_save_before_wiping()
    {
        Save.SetEntry("stars", 4);
        Save.SaveData();
        var good = Assert.Single(Files);
        File.SetLastWriteTimeUtc(good, DateTime.UtcNow.AddMinutes(-5));
        // This file has the later write time and is tried first; its 32 bytes fill two blocks but
        // hold no store, so the launch turns to the older file.
        File.WriteAllBytes(Path.Combine(Folder, "-77"), new byte[32]); // a half-written new save
        Relaunch();

        Assert.Equal(4, Save.GetEntry<int>("stars"));
        Assert.Contains(good, Files);
        Assert.Contains(Logged, l => l.Contains("using the older", StringComparison.Ordinal));
        // The next write replaces the good file it read from, not the broken one.
        Save.SetEntry("stars", 5);
        Assert.True(Save.SaveData());
        Assert.DoesNotContain(good, Files);
        Relaunch();
        Assert.Equal(5, Save.GetEntry<int>("stars"));
    }

    [Fact]
    public void A_failed_write_reports_false_and_keeps_the_document_in_memory()
    {
        Save.SetEntry("stars", 6);
        Save.SaveData();
        var file = Assert.Single(Files);
        var doc = new XmlDocument();
        doc.LoadXml("<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?><saves><a>1</a></saves>");

        // The missing folder makes this write fail. The checks below show that neither the
        // document handed in nor the main store's file and entries changed.
        Assert.False(Save.SaveData(Path.Combine(Host.DataFolder, "no such folder", "1"), doc));

        Assert.Equal("<saves><a>1</a></saves>", doc.DocumentElement!.OuterXml);
        Assert.Contains(Logged, l => l == "Save might be corrupted");
        Assert.Equal([file], Files);
        Assert.Equal(6, Save.GetEntry<int>("stars"));
    }

    [Fact]
    public void Writing_with_an_empty_folder_reports_false_and_the_memory_store_stays()
    {
        Save.SetEntry("stars", 7);
        foreach (var f in Files) File.Delete(f);

        Assert.False(Save.SaveData());
        Assert.Equal(7, Save.GetEntry<int>("stars"));
    }

    [Fact]
    public void A_plaintext_already_a_whole_number_of_blocks_gets_no_extra_block()
    {
        var key = Save.GSK("save/42");
        // Blocks are 16 bytes: 32 bytes fill two and stay 32, while 33 need a third and become 48.
        // The 16 characters below fill one block, so they come back with no padding to cut off.
        Assert.Equal(32, Save.EncryptData(new byte[32], key).Length);
        Assert.Equal(48, Save.EncryptData(new byte[33], key).Length);
        var plain = Encoding.UTF8.GetBytes("0123456789abcdef");
        Assert.Equal(plain, Save.DecryptData(Save.EncryptData(plain, key), key));
    }

    [Fact]
    public void The_key_depends_on_the_file_name_only_by_its_last_component()
    {
        // The folders in front do not count, so a save folder can move as a whole and its files
        // still open.
        Assert.Equal(Save.GSK("/a/b/123"), Save.GSK("/c/123"));
        Assert.NotEqual(Save.GSK("/a/123"), Save.GSK("/a/124"));
        Assert.Equal(16, Save.GSK("1").Length);
    }

    [Fact]
    public void Replacing_an_entry_keeps_its_place_among_its_siblings()
    {
        Save.SetEntry("a", 1);
        Save.SetEntry("b", 2);
        Save.SetEntry("c", 3);
        // Setting b again must put the new value where the old one stood; removing and appending
        // would give a, c, b.
        Save.SetEntry("b", 20);
        Save.SaveData();

        var doc = new XmlDocument();
        doc.LoadXml(Decrypt(Assert.Single(Files)));
        Assert.Equal(["a", "b", "c"], doc.DocumentElement!.ChildNodes.Cast<XmlNode>().Select(n => n.Name));
        Assert.Equal(20, Save.GetEntry<int>("b"));
    }

    [Fact]
    public void SaveClear_empties_every_store_and_writes_it()
    {
        // An extra store is named by its folder path, and the same string has to be passed to each
        // call.
        var extra = Path.Combine(Host.DataFolder, "bundles") + "/";
        Save.SetEntry("a", 1);
        Save.Load(extra);
        Save.SetEntry(extra, "x", "hello");

        Assert.True(Save.SaveClear());

        Assert.Contains("<saves />", Decrypt(Assert.Single(Files)), StringComparison.Ordinal);
        Assert.Null(Save.GetEntry<string>(extra, "x"));
        Relaunch();
        Assert.Equal(0, Save.GetEntry<int>("a"));
    }

    [Fact]
    public void Extra_stores_keep_their_own_entries_and_ignore_use_while_closed()
    {
        var extra = Path.Combine(Host.DataFolder, "bundles") + "/";
        // The store has not been loaded yet, so this entry is dropped without an exception and the
        // read gives 0.
        Save.SetEntry(extra, "x", 5);
        Assert.Equal(0, Save.GetEntry<int>(extra, "x"));
        Assert.False(Save.IsLoaded(extra));

        Save.Load(extra);
        Save.SetEntry(extra, "x", 5);
        Assert.True(Save.SaveData());
        Save.Unload(extra);
        Assert.Equal(0, Save.GetEntry<int>(extra, "x"));
        Save.Load(extra);

        // The 5 comes back from the folder, since Unload had dropped the store from memory; the
        // main store never got an x, so it answers 0.
        Assert.Equal(5, Save.GetEntry<int>(extra, "x"));
        Assert.Equal(0, Save.GetEntry<int>("x"));
        Assert.Single(Directory.GetFiles(extra));
    }

    [Theory]
    [InlineData("1st")]
    [InlineData("two words")]
    [InlineData("")]
    [InlineData("a<b")]
    public void An_entry_name_that_is_not_an_xml_name_is_refused_and_logged(string name)
    {
        Save.SetEntry("kept", 1);

        // An entry's name becomes an element name, so a bad one has to be turned away before it
        // reaches the document and spoils the next write for the other entries.
        Save.SetEntry(name, 2);

        Assert.True(Save.SaveData());
        Relaunch();
        Assert.Equal(1, Save.GetEntry<int>("kept"));
        Assert.Contains(Logged, l => l.Contains("valid XML name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_cannot_be_made_stays_usable_in_memory()
    {
        // A file where the save folder should be: nothing can be written, yet the game goes on.
        Directory.CreateDirectory(Host.DataFolder);
        File.WriteAllText(Path.Combine(Host.DataFolder, "save"), "in the way");

        // This is the first use of the store, so the failed opening happens inside SetEntry, which
        // still has to keep the value.
        Save.SetEntry("stars", 2);

        Assert.Equal(2, Save.GetEntry<int>("stars"));
        Assert.False(Save.SaveData());
        Assert.Contains(Logged, l => l.Contains("could not be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_below_an_element_are_found_depth_first_and_deleted()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<saves><group><deep>x</deep></group><deep>y</deep></saves>");

        // The search goes into group before moving to its sibling, so x is met before y, and names
        // are compared with case. DeleteFrom takes away just that first match, which leaves y to
        // be found.
        Assert.Equal("x", Save.GetNodeWithName(doc.DocumentElement!, "deep")!.InnerText);
        Assert.Null(Save.GetNodeWithName(doc.DocumentElement!, "Deep"));
        Save.DeleteFrom<string>(doc.DocumentElement!, "deep");
        Assert.Equal("y", Save.GetNodeWithName(doc.DocumentElement!, "deep")!.InnerText);
    }

    [Fact]
    public void Values_round_trip_through_their_xml_text()
    {
        Assert.Contains("<boolean>true</boolean>", Save.Serialize(true), StringComparison.Ordinal);
        Assert.Equal(2.5f, Save.Deserialize<float>(Save.Serialize(2.5f)!));
        Assert.Equal("héllo <&>", Save.Deserialize<string>(Save.Serialize("héllo <&>")!));
        Assert.Equal(0, Save.Deserialize<int>("not xml"));
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData("x", 0)]
    [InlineData(null, 0)]
    public void CastString_converts_or_gives_the_default(string? text, int expected)
        => Assert.Equal(expected, Save.CastString<int>(text));

    [Fact]
    public void The_base_delete_save_offers_nothing()
    {
        var shown = new SceneObject("Shown when deletable");
        shown.AddComponent<Enable_GameObject_Saves>();
        var reversed = new SceneObject("Shown when not deletable");
        // The object is inactive while the component is added, so reverse is already set when the
        // object becomes active.
        reversed.SetActive(false);
        reversed.AddComponent<Enable_GameObject_Saves>().reverse = true;
        reversed.SetActive(true);
        var button = new SceneObject("Delete").AddComponent<Button>();
        button.SceneObject.AddComponent<DeleteSaveCaller>();
        Save.SetEntry("stars", 1);
        Save.SaveData();

        button.Press();

        Assert.False(shown.activeSelf);
        Assert.True(reversed.activeSelf);
        Relaunch();
        Assert.Equal(1, Save.GetEntry<int>("stars"));
    }

    [Fact]
    public void DeleteSaves_empties_the_stores()
    {
        Save.SetEntry("stars", 1);
        new SceneObject("Delete all").AddComponent<DeleteSaves>().DeleteAll();
        // Forgetting the stores makes the read below depend on what is on disk, not on what
        // DeleteAll left in memory.
        Relaunch();

        Assert.Equal(0, Save.GetEntry<int>("stars"));
    }
}
