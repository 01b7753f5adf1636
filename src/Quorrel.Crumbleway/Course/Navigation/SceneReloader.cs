using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// For authors, in development builds: F5 reads the current scene and its templates from disk again
/// and opens it, with the main camera left where it was, so an edit to a course shows at once.
/// Release builds ignore the key. The program puts one on a survivor object at boot.
/// </summary>
public sealed class SceneReloader : Script
{
    public const KeyCode ReloadKey = KeyCode.F5;

    private static readonly System.Text.Json.JsonDocumentOptions s_parse = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    };

    /// <summary>Tests turn it on or off to see either kind of build.</summary>
    public static bool Enabled { get; internal set; } = DebugPanels.IsDevelopmentBuild;

    internal static void ResetForTests() => Enabled = DebugPanels.IsDevelopmentBuild;

    protected override void Update()
    {
        if (Enabled && Input.GetKeyDown(ReloadKey)) Reload();
    }

    /// <summary>Reopens the active scene from disk; false (logged) when it has no file or does not load.</summary>
    public static bool Reload()
    {
        var engine = GameEngine.Current;
        if (engine is null) return false;
        var scene = engine.Scenes.ActiveScene;
        if (string.IsNullOrEmpty(scene.Path))
        {
            Log.Warning($"The scene \"{scene.Name}\" was not read from a file; there is nothing to reload");
            return false;
        }
        // A file broken by the edit leaves the current scene as it is; the author fixes it and tries again.
        var full = engine.Content.FullPath(scene.Path, message => Log.Error(message));
        try
        {
            using var _ = System.Text.Json.JsonDocument.Parse(File.ReadAllText(full ?? ""), s_parse);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The scene \"{scene.Path}\" was not reloaded: {e.Message}");
            return false;
        }
        var camera = Camera.main;
        Vector3? position = camera?.Transform.position;
        Quaternion? rotation = camera?.Transform.rotation;
        engine.Content.Assets.ForgetTemplates();
        var reloaded = engine.Scenes.LoadScene(scene.Path);
        if (reloaded is null)
        {
            Log.Error($"The scene \"{scene.Path}\" could not be reloaded; see the problems above");
            return false;
        }
        if (Camera.main is { } fresh && position is { } p && rotation is { } r) fresh.Transform.SetPositionAndRotation(p, r);
        Log.Info($"Reloaded \"{scene.Path}\" from disk");
        return true;
    }
}
