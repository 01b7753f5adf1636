/*
 * Follows a click from a scene file to a method call: the scene is written to a temporary content
 * folder, loaded by a test host, and clicked through scripted input. The listener is described in
 * JSON alone, so the test covers reading it, finding its target and passing its argument.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.UI;

public sealed class AuthoredClickTests
{
    /// <summary>
    /// The button spans x 100 to 300 and y 100 to 200, so a press at (150, 150) lands inside it.
    /// Its listener refers to the counter by object id 3.
    /// </summary>
    private const string Scene = """
        {
          "format": 1,
          "objects": [
            { "id": 1, "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
            { "id": 3, "name": "Counter", "components": [ { "type": "ClickCounter" } ] },
            { "id": 2, "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "id": 4, "name": "Play", "components": [
                  { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [200, 100] } },
                  { "type": "Image" },
                  { "type": "Button", "fields": { "onClick": { "listeners": [
                      { "target": { "object": 3, "component": "ClickCounter" }, "method": "Count", "argument": "Int", "intArgument": 5 }
                  ] } } }
              ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void A_button_authored_in_a_scene_file_calls_its_authored_listener_when_clicked()
    {
        var content = Path.Combine(Path.GetTempPath(), "crumbleway-click-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        File.WriteAllText(Path.Combine(content, "Scenes", "Click.scene"), Scene);
        using var host = new TestHost(contentRoot: content);
        Assert.NotNull(host.Engine.Scenes.LoadScene("Scenes/Click.scene"));
        // Anything the loader complains about while reading the scene fails the test here, before
        // the click.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Info);

        var input = host.Engine.Input.Scripted;
        // Press and release go in separate frames, so the button sees both.
        input.Press(new Vector2(150, 150));
        host.Step();
        input.Release(new Vector2(150, 150));
        host.Step();

        Assert.Equal(5, host.Engine.FindObjectOfType<ClickCounter>()!.total);
        Directory.Delete(content, recursive: true);
    }
}

/// <summary>
/// The scene names this type and its method as text, so renaming either breaks the JSON above.
/// </summary>
public sealed class ClickCounter : Script
{
    public int total;

    public void Count(int amount) => total += amount;
}
