/*
 * Takes the JSON examples out of the content README, writes each to the path given above it in a
 * temporary content folder, and loads them through the static engine calls. The nested Spinner and
 * Sweetness types stand behind the type and field names the examples use, so a rename on either
 * side breaks the test.
 */
using System.Text.RegularExpressions;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Content;

/// <summary>The examples in content/README.md load as written.</summary>
public sealed partial class ReadmeExampleTests
{
    public sealed class Spinner : Script
    {
        public float degreesPerSecond;
        public Sweetness? sweetness;
        public Spinner? partner;
    }

    public sealed class Sweetness : DataAsset
    {
        public int level;
        public Color tint;
    }

    /// <summary>
    /// Matches a path in backticks with a colon, a blank line and a json fence. The lazy body ends
    /// at the first closing fence, and Singleline lets it run over line breaks.
    /// </summary>
    [GeneratedRegex(@"`(?<path>[\w/]+\.\w+)`:\n\n```json\n(?<body>.*?)```", RegexOptions.Singleline)]
    private static partial Regex ExampleBlock();

    [Fact]
    public void The_scene_template_and_data_asset_examples_load()
    {
        using var content = new TempContent();
        var readme = File.ReadAllText(Path.Combine(Repository.ContentFolder, "README.md"));
        var blocks = ExampleBlock().Matches(readme);
        // Guards against an example that no longer fits the pattern and would otherwise be left
        // out unnoticed.
        Assert.Equal(3, blocks.Count);
        foreach (Match m in blocks) content.With(m.Groups["path"].Value, m.Groups["body"].Value);
        // SceneManager and Resources are static and work on the current engine, so this must come
        // before them.
        using var scope = content.Engine.MakeCurrent();

        var scene = SceneManager.LoadScene("Scenes/Example.scene")!;
        var wheel = scene.RootObjects.Single();
        var spinner = wheel.GetComponent<Spinner>()!;
        var hub = wheel.Transform.GetChild(0).GetComponent<Spinner>()!;
        var honey = Resources.Load<Sweetness>("Sweetness/Honey")!;
        var crumb = EngineObject.Instantiate(Resources.Load<SceneObject>("Crumb")!);

        Assert.True(content.Errors.Count == 0, string.Join("\n", content.Errors));
        Assert.Equal(90f, spinner.degreesPerSecond);
        Assert.Same(honey, spinner.sweetness);
        Assert.Same(hub, spinner.partner);
        Assert.False(hub.enabled);
        Assert.Equal(45f, wheel.Transform.eulerAngles.Z, 3);
        Assert.Equal((3, "#F2B233FF"), (honey.level, honey.tint.ToHex()));
        Assert.Same(scene, crumb.Scene);
        Assert.Equal(30f, crumb.GetComponent<Spinner>()!.degreesPerSecond);
    }
}
