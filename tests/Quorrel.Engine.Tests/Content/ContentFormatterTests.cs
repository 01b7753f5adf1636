/*
 * Runs ContentFormatter.Format on JSON text held in the tests, with no content folder or engine.
 * The tests check the layout, key order and kept comments of the output, that formatted text
 * formats to itself again, that long number lists wrap, and that broken JSON throws. Messy is
 * shared by the layout test and the repeat test.
 */
using System.Text.Json;

namespace Quorrel.Engine.Tests.Content;

public sealed class ContentFormatterTests
{
    private const string Messy = """
        // the wheel
        {"objects":[{"components":[{"fields":{"speed":2,"name":"kept in place","tint":[1,0.5,0,1]},"type":"Spinner"}],
          "position":[
            0,
            1.5,
            0
          ],"name":"Wheel","id":1, /* why it turns */ "children":[],},],"format":1,}
        """;

    [Fact]
    public void Vectors_go_on_one_line_keys_take_one_order_and_comments_stay()
    {
        var text = ContentFormatter.Format(Messy);
        Assert.StartsWith("// the wheel\n{\n  \"format\": 1,\n  \"objects\": [", text, StringComparison.Ordinal);
        Assert.Contains("\"position\": [0, 1.5, 0]", text, StringComparison.Ordinal);
        Assert.Contains("/* why it turns */\n", text, StringComparison.Ordinal);
        // Structure keys are ordered; a component's fields keep theirs.
        Assert.True(text.IndexOf("\"id\"", StringComparison.Ordinal) < text.IndexOf("\"name\": \"Wheel\"", StringComparison.Ordinal));
        Assert.Contains("{ \"speed\": 2, \"name\": \"kept in place\", \"tint\": [1, 0.5, 0, 1] }", text, StringComparison.Ordinal);
        // Comments must be skipped because the output keeps them. Trailing commas are refused by
        // default, so this parse also proves that those in Messy are gone.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        Assert.Equal(1.5, doc.RootElement.GetProperty("objects")[0].GetProperty("position")[1].GetDouble());
    }

    /// <summary>
    /// The 36 numbers would take 135 characters on one line, more than the width of 100, so that
    /// row covers wrapped lists too.
    /// </summary>
    [Theory]
    [InlineData(Messy)]
    [InlineData("""{ "format": 1, "root": { "name": "A \"quoted\" \u00e9 name", "children": [] } }""")]
    [InlineData("[1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36]")]
    public void Formatting_twice_changes_nothing(string json)
    {
        var once = ContentFormatter.Format(json);
        Assert.Equal(once, ContentFormatter.Format(once));
    }

    [Fact]
    public void A_long_list_of_numbers_is_packed_into_lines_within_the_width()
    {
        var text = ContentFormatter.Format("{ \"v\": [" + string.Join(", ", Enumerable.Range(0, 200)) + "] }");
        var lines = text.Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= 100, l));
        // The numbers 0 to 199 have 490 digits and 199 two-character separators, 888 characters in
        // all, so a width of 100 needs at least nine lines; one number a line would give over 200.
        Assert.InRange(lines.Length, 8, 15);
    }

    [Fact]
    public void Text_that_is_not_json_is_refused()
    {
        Assert.ThrowsAny<JsonException>(() => ContentFormatter.Format("{ \"a\": "));
        Assert.ThrowsAny<JsonException>(() => ContentFormatter.Format("{} {}"));
    }
}
