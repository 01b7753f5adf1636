/*
 * Checks that XmlValues writes simple values and a class with public fields as XML and reads them
 * back. Each test serializes first and passes that text to Deserialize.
 */
using Quorrel.Engine;

namespace Quorrel.Engine.Tests.Platform;

public sealed class XmlValuesTests
{
    public sealed class Record
    {
        public int level;
        public string name = "";
    }

    [Theory]
    [InlineData(true, "boolean", "true")]
    [InlineData(false, "boolean", "false")]
    [InlineData(42, "int", "42")]
    [InlineData(-1.5f, "float", "-1.5")]
    [InlineData("a < b & c", "string", "a &lt; b &amp; c")]
    public void A_value_becomes_a_utf16_document_whose_root_is_named_after_its_type(object value, string root, string content)
    {
        var xml = XmlValues.Serialize(value, value.GetType());

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-16\"?>", xml, StringComparison.Ordinal);
        Assert.Contains($"<{root}>{content}</{root}>", xml, StringComparison.Ordinal);
        // In the string row the less-than sign and the ampersand are escaped in the text, and
        // reading must turn them back.
        Assert.Equal(value, XmlValues.Deserialize(xml, value.GetType()));
    }

    [Fact]
    public void A_record_round_trips()
    {
        var xml = XmlValues.Serialize(new Record { level = 3, name = "Bakery" });
        var back = XmlValues.Deserialize<Record>(xml);
        Assert.Contains("<Record", xml, StringComparison.Ordinal);
        Assert.Equal((3, "Bakery"), (back.level, back.name));
    }

    /// <summary>
    /// The text has a string root while an int is asked for, so reading must throw instead of
    /// quietly giving 0.
    /// </summary>
    [Fact]
    public void A_document_of_another_type_is_refused()
        => Assert.Throws<InvalidOperationException>(() => XmlValues.Deserialize<int>(XmlValues.Serialize("seven")));
}
