/*
 * Tests how FontMatch reads fontconfig's answer and how it takes one face out of a font
 * collection. The answer has four lines: the file, the face index, the languages split by bars,
 * and the covered characters as hexadecimal values and ranges split by spaces. Parse gives null
 * for a font it cannot use, so the successful case needs a file that really exists.
 */
namespace Quorrel.Engine.Raylib.Tests;

public sealed class FontMatchTests
{
    [Fact]
    public void Fontconfig_output_gives_the_file_face_languages_and_ranges()
    {
        var file = Path.GetTempFileName() + ".ttc";
        // One byte is enough: the path has to exist, but the content is not checked at this point.
        File.WriteAllBytes(file, [0]);
        try
        {
            var match = FontMatch.Parse($"{file}\n2\nen|ja|zh-cn\n20-7e 3042 4e00-4e10\n");

            Assert.NotNull(match);
            Assert.Equal(2, match.Index);
            Assert.Contains("ja", match.Languages);
            // 'A' is 0x41, inside 20-7e. The checks that follow cover the borders: 4e10 still
            // belongs to its range, while 3043 and 1f lie one past a single value and one before a
            // range.
            Assert.True(match.Covers('A'));
            Assert.True(match.Covers(0x3042));
            Assert.True(match.Covers(0x4e10));
            Assert.False(match.Covers(0x3043));
            Assert.False(match.Covers(0x1f));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("/no/such/font.ttf\n0\nen\n20-7e\n")]
    [InlineData("/usr/share/fonts/X11/misc/6x13.pcf.gz\n0\nen\n20-7e\n")]
    [InlineData("")]
    public void A_missing_or_unreadable_font_is_no_match(string output) => Assert.Null(FontMatch.Parse(output));

    [Fact]
    public void One_face_of_a_collection_becomes_a_font_whose_directory_comes_first()
    {
        // A collection of two faces with one table each; the second face's directory sits at 40.
        var data = new byte[120];
        "ttcf"u8.CopyTo(data);
        // The collection header holds the number of faces at byte 8 and the offset of each face's
        // directory from byte 12 on: face 0 at 20, face 1 at 48.
        BigEndian(data, 8, 2);
        BigEndian(data, 12, 20);
        BigEndian(data, 16, 48);
        // The table count is a 16-bit big-endian number at byte 4 of the directory, so its low
        // byte is at 5.
        data[48 + 5] = 1; // one table
        "cmap"u8.CopyTo(data.AsSpan(48 + 12));
        // A table record follows the 12-byte directory header and keeps its offset at byte 8, here
        // byte 68 of the file.
        BigEndian(data, 48 + 12 + 8, 100); // its offset, from the file's start

        var face = FontMatch.FaceData(data, 1);

        Assert.Equal(data.Length, face.Length);
        // The 28 bytes are the 12-byte header and one 16-byte record. Table offsets count from the
        // file's start, so the directory can move to the front unchanged as long as the tables and
        // the length stay as they are.
        Assert.Equal(data.AsSpan(48, 28).ToArray(), face.AsSpan(0, 28).ToArray());
        // The input still starts with its own tag, so the result was written to a copy; a file
        // that is no collection comes back as the same array.
        Assert.Equal("ttcf"u8.ToArray(), data[..4]);
        var single = new byte[40];
        "OTTO"u8.CopyTo(single);
        Assert.Same(single, FontMatch.FaceData(single, 0));
    }

    private static void BigEndian(byte[] data, int at, uint value)
    {
        data[at] = (byte)(value >> 24);
        data[at + 1] = (byte)(value >> 16);
        data[at + 2] = (byte)(value >> 8);
        data[at + 3] = (byte)value;
    }
}
