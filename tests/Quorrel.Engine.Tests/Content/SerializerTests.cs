/*
 * Tests how field values travel between objects and JSON. The first test builds a tree with every
 * kind of field set, writes it with WriteTemplate, reads it back with ReadTemplate and compares
 * the two. The others read small templates made around a single value, to fix which written forms
 * of enums, colours and rotations are accepted or reported, and a last one adds a converter for a
 * type of its own. The engine is made current in every test before objects are created or read.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.Content;

public sealed class SerializerTests : IDisposable
{
    /// <summary>
    /// One data asset, one text file and one template, for the three asset references that the
    /// round trip sets on EveryKind.
    /// </summary>
    private readonly TempContent _content = new TempContent()
        .With("Resources/Palettes/Warm.asset", """{ "format": 1, "type": "Palette", "fields": { "colours": ["#FF8000"] } }""")
        .With("Resources/note.txt", "hello")
        .With("Templates/Crumb.template", """{ "format": 1, "root": { "name": "Crumb" } }""");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_field_kind_survives_a_write_and_a_read()
    {
        var engine = _content.Engine;
        using var scope = engine.MakeCurrent();
        // With a null scene the tree is detached, as a template is, so it can be written without
        // loading a scene.
        var root = new SceneObject("root", (Scene?)null) { Tag = "base", Layer = 3 };
        root.Transform.SetLocalPositionAndRotation(new Vector3(1, 2, 3), Rotations.Euler(10, 20, 30));
        root.Transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", (Scene?)null);
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        var pinger = child.AddComponent<Pinger>();
        pinger.enabled = false;
        var e = root.AddComponent<EveryKind>();
        // The values would show a loss: 1L << 40 does not fit in 32 bits, 0.1f and 1.0 / 3 have no
        // exact binary form and need enough digits, and 200 is beyond a signed byte.
        e.count = -7; e.big = 1L << 40; e.speed = 0.1f; e.precise = 1.0 / 3; e.small = 200; e.flag = true;
        e.label = "quote \" and ünïcode"; e.nothing = null; e.flavour = Flavour.Cocoa;
        e.v2 = new(1, 2); e.v3 = new(1, 2, 3); e.v4 = new(1, 2, 3, 4);
        e.turn = Rotations.Euler(30, 45, 60);
        e.tint = Color.FromBytes(255, 128, 0); e.softTint = new Color(0.3f, 0.2f, 0.1f, 0.5f);
        e.area = new Rect(1, 2, 3, 4);
        e.numbers = [1, 2, 3]; e.words = ["a", "b"];
        e.range = new Range { min = 1, max = 2 };
        e.ranges = [new Range { min = 3, max = 4 }];
        // Two different step types in one list, so the written form has to say which type each
        // entry is.
        e.steps = [new WaitStep { delay = 1, seconds = 2 }, new SayStep { line = "hi" }];
        e.other = child; e.pinger = pinger; e.ping = pinger; e.transforms = [child.Transform, root.Transform];
        e.palette = engine.Content.Assets.Load<Palette>("Resources/Palettes/Warm.asset");
        e.note = engine.Content.Assets.Load<TextAsset>("Resources/note.txt");
        e.template = engine.Content.Assets.Load<SceneObject>("Templates/Crumb.template");
        e.onPoke.listeners.Add(new EventListener { target = pinger, method = "PingBy", argument = ListenerArgument.Int, intArgument = 4 });
        e.Hidden = 42; e.runtime = 9;

        var json = engine.Content.WriteTemplate(root);
        // No file of this name is in the content folder; the text comes straight from the line
        // above.
        var back = engine.Content.ReadTemplate(json, "roundtrip.template")!;

        Assert.Empty(_content.Errors);
        var b = back.GetComponent<EveryKind>()!;
        var backChild = back.Transform.GetChild(0).SceneObject;
        var backPinger = backChild.GetComponent<Pinger>()!;
        Assert.Equal(("base", 3, new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (back.Tag, back.Layer, back.Transform.localPosition, back.Transform.localScale));
        // Rotations are compared by the angle between them, with a small tolerance, because
        // rounding on the way may change the last bits of their components.
        Assert.True(Rotations.Angle(Rotations.Euler(10, 20, 30), back.Transform.localRotation) < 0.01f);
        Assert.False(backChild.activeSelf);
        Assert.False(backPinger.enabled);
        Assert.Equal((-7, 1L << 40, 0.1f, 1.0 / 3, (byte)200, true), (b.count, b.big, b.speed, b.precise, b.small, b.flag));
        Assert.Equal(("quote \" and ünïcode", (string?)null, Flavour.Cocoa), (b.label, b.nothing, b.flavour));
        Assert.Equal((e.v2, e.v3, e.v4, e.tint, e.softTint, e.area), (b.v2, b.v3, b.v4, b.tint, b.softTint, b.area));
        Assert.True(Rotations.Angle(e.turn, b.turn) < 0.01f);
        Assert.Equal([1, 2, 3], b.numbers);
        Assert.Equal(["a", "b"], b.words);
        Assert.Equal((1f, 2f, 3f, 4f), (b.range.min, b.range.max, b.ranges[0].min, b.ranges[0].max));
        Assert.Equal(2f, Assert.IsType<WaitStep>(b.steps[0]).seconds);
        Assert.Equal("hi", Assert.IsType<SayStep>(b.steps[1]).line);
        // References inside the tree must lead to the newly read child and its Pinger, not to the
        // objects that were written.
        Assert.Same(backChild, b.other);
        Assert.Same(backPinger, b.pinger);
        Assert.Same(backPinger, b.ping);
        Assert.Equal([backChild.Transform, back.Transform], b.transforms);
        // Assets are found again by their path, so these are the same instances and not equal
        // copies.
        Assert.Same(e.palette, b.palette);
        Assert.Same(e.note, b.note);
        Assert.Same(e.template, b.template);
        Assert.Same(backPinger, b.onPoke.listeners[0].target);
        Assert.Equal((42, 9), (b.Hidden, b.runtime));
    }

    /// <summary>
    /// A colour array of three numbers gets full alpha, hence the FF at the end. A rotation of
    /// three numbers is Euler angles in degrees, and one of four is a quaternion, where 0, 0, 0, 1
    /// means no turn. Enum names ignore case, and 5 is the number behind Cocoa.
    /// </summary>
    [Theory]
    [InlineData("flavour", "\"sugar\"", "Sugar")]
    [InlineData("flavour", "5", "Cocoa")]
    [InlineData("tint", "\"#FF000080\"", "#FF000080")]
    [InlineData("tint", "[0, 1, 0]", "#00FF00FF")]
    [InlineData("turn", "[0, 90, 0]", "<0, 90, 0>")]
    [InlineData("turn", "[0, 0, 0, 1]", "<0, 0, 0>")]
    public void Values_are_read_in_each_written_form(string field, string value, string expected)
    {
        using var scope = _content.Engine.MakeCurrent();
        // With two dollar signs, double braces insert a value and single ones are plain JSON. The
        // value goes in as written, so the string rows bring their own quotes.
        var obj = _content.Engine.Content.ReadTemplate(
            $$"""{ "format": 1, "root": { "components": [ { "type": "EveryKind", "fields": { "{{field}}": {{value}} } } ] } }""", "forms.template")!;
        var e = obj.GetComponent<EveryKind>()!;
        string actual = field switch
        {
            "flavour" => e.flavour.ToString(),
            "tint" => e.tint.ToHex(),
            _ => FormatEuler(Rotations.ToEuler(e.turn)),
        };
        Assert.Equal(expected, actual);
        Assert.Empty(_content.Errors);
    }

    /// <summary>
    /// Names may be joined with commas in any order, with or without a space, and give the same
    /// value as the combined name Both.
    /// </summary>
    [Theory]
    [InlineData("\"Sprinkles_2\"", Topping.Sprinkles_2)] // a name with a digit in it
    [InlineData("\"glaze_1\"", Topping.Glaze_1)]
    [InlineData("\"Both\"", Topping.Both)]
    [InlineData("\"Glaze_1, Sprinkles_2\"", Topping.Both)]
    [InlineData("\"Sprinkles_2,Glaze_1\"", Topping.Both)]
    [InlineData("16", Topping.Sprinkles_2)]
    [InlineData("0", Topping.None)]
    public void Flags_enum_fields_read_names_combinations_and_numbers(string value, Topping expected)
    {
        using var scope = _content.Engine.MakeCurrent();
        var obj = _content.Engine.Content.ReadTemplate(
            $$"""{ "format": 1, "root": { "components": [ { "type": "EveryKind", "fields": { "topping": {{value}} } } ] } }""", "flags.template")!;
        Assert.Equal(expected, obj.GetComponent<EveryKind>()!.topping);
        Assert.Empty(_content.Errors);
    }

    [Theory]
    [InlineData("topping", "\"16\"")]             // a number belongs in a JSON number
    [InlineData("topping", "\"Glaze_1, Fudge\"")]  // every part must be a name
    [InlineData("topping", "\"Glaze_1,\"")]
    [InlineData("flavour", "\"Sugar, Cocoa\"")]    // only flags enums combine
    public void Enum_strings_that_are_not_names_are_reported(string field, string value)
    {
        using var scope = _content.Engine.MakeCurrent();
        // The object read is of no interest here; the test looks for the error logged on the way.
        _content.Engine.Content.ReadTemplate(
            $$"""{ "format": 1, "root": { "components": [ { "type": "EveryKind", "fields": { "{{field}}": {{value}} } } ] } }""", "bad-enum.template");
        Assert.Contains(_content.Errors, e => e.Contains("is not a", StringComparison.Ordinal));
    }

    /// <summary>
    /// Adding 0f turns negative zero into zero: -0.001 rounds to -0, which would print as "-0" and
    /// fail the comparison with "0".
    /// </summary>
    private static string FormatEuler(Vector3 v) => $"<{MathF.Round(v.X) + 0f}, {MathF.Round(v.Y) + 0f}, {MathF.Round(v.Z) + 0f}>";

    [Fact]
    public void A_registered_converter_reads_and_writes_its_type()
    {
        using var scope = _content.Engine.MakeCurrent();
        // Registered before the read, since the field's text is turned into a Word during that
        // call.
        _content.Engine.Content.Converters.Register(new UpperConverter());
        var obj = _content.Engine.Content.ReadTemplate(
            """{ "format": 1, "root": { "components": [ { "type": "Shouter", "fields": { "word": "hey" } } ] } }""", "c.template")!;
        Assert.Equal("HEY", obj.GetComponent<Shouter>()!.word.Text);
        // Both directions leave a mark: "hey" is read as "HEY" and written as "hey!", so neither
        // result could come about without the converter.
        Assert.Contains("\"word\": \"hey!\"", _content.Engine.Content.WriteTemplate(obj), StringComparison.Ordinal);
    }

    public sealed class Word { public string Text = ""; }

    public sealed class Shouter : Component { public Word word = new(); }

    /// <summary>
    /// ValueType ties the converter to fields of type Word. Read and Write are deliberately not
    /// inverses, so the test can tell which of them ran.
    /// </summary>
    private sealed class UpperConverter : IContentConverter
    {
        public Type ValueType => typeof(Word);
        public object? Read(System.Text.Json.JsonElement json, ContentReadContext context) => new Word { Text = json.GetString()!.ToUpperInvariant() };
        public void Write(System.Text.Json.Utf8JsonWriter writer, object? value, ContentWriteContext context) => writer.WriteStringValue(((Word)value!).Text.ToLowerInvariant() + "!");
    }
}
