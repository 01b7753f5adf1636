/*
 * Checks the line-based parser that turns a list manifest into a version and records of name and
 * number. ListText writes a well-formed list, which the tests cut short, give bad names or replace
 * with handwritten text before calling Parse or ReadVersion. It is public and static because the
 * downloader tests serve and compare the same text.
 */
using Quorrel.WumblePub;

namespace Quorrel.Tools.Tests.Promotion;

public sealed class DownloadDatasTests
{
    /// <summary>A list manifest as the publishing tool writes it: a 21-character label before the version.</summary>
    public static string ListText(int version, params (string name, int value)[] bundles)
    {
        // Four header lines, then four lines per bundle with no line break at the end, so n
        // bundles make exactly 4 + 4n lines.
        var lines = new List<string> { "ManifestFileVersion: " + version, "CRC: 1234", "Hashes:", "  Hash: abc" };
        foreach (var (name, value) in bundles)
            lines.AddRange(["- Bundle:", "  Name: " + name, "  Hash: 0", "  Order: " + value]);
        return string.Join("\n", lines);
    }

    [Fact]
    public void The_version_and_each_bundle_name_and_number_are_read()
    {
        var list = DownloadDatas.Parse(ListText(12, ("mainframe", 0), ("timbre", 1), ("promo_a", 30)));
        Assert.Equal(12, list.version);
        Assert.Equal(["mainframe", "timbre", "promo_a"], list.datas.Select(d => d.name));
        Assert.Equal([0, 1, 30], list.datas.Select(d => d.value));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(7, 0)] // a record cut short is not read (it used to read past the end)
    [InlineData(8, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(15, 2)]
    public void Only_whole_records_are_read(int lineCount, int records)
    {
        // The full text has 16 lines. Whole records number (lines - 4) / 4 rounded down: 11 lines
        // give 1 and 12 give 2.
        var full = ListText(1, ("a", 1), ("b", 2), ("c", 3)).Split('\n');
        var list = DownloadDatas.Parse(string.Join("\n", full.Take(lineCount)));
        Assert.Equal(records, list.datas.Length);
    }

    [Theory]
    [InlineData("", -1)]
    [InlineData("ManifestFileVersion: 7", 7)]
    [InlineData("ManifestFileVersion:  42  \nrest", 42)]
    [InlineData("ManifestFileVersion: x", -1)]
    [InlineData("short", -1)]
    [InlineData(null, -1)]
    public void The_version_comes_from_the_first_line_after_its_label(string? text, int version)
    {
        // Text that is null, empty, shorter than the label or without a number after it gives -1
        // rather than an exception, by either route.
        Assert.Equal(version, DownloadDatas.ReadVersion(text));
        Assert.Equal(version, DownloadDatas.Parse(text).version);
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("a\\b")]
    public void A_bundle_name_that_is_not_a_plain_file_name_is_skipped(string name)
    {
        // The good record comes second, so the test also shows that a refused name does not stop
        // the reading.
        var list = DownloadDatas.Parse(ListText(1, (name, 1), ("fine", 2)));
        Assert.Equal(["fine"], list.datas.Select(d => d.name));
    }

    [Fact]
    public void The_name_is_the_text_between_the_first_and_a_second_colon()
    {
        // Blank lines keep the record at its fixed place after four header lines. The name part is
        // " promo ", which is trimmed to "promo".
        var text = "ManifestFileVersion: 1\n\n\n\n- Bundle:\n  Name:  promo : extra\n\n  Order: 5";
        var record = Assert.Single(DownloadDatas.Parse(text).datas);
        Assert.Equal("promo", record.name);
        Assert.Equal(5, record.value);
    }
}
