/*
 * Loads the ordered list of scenes that belong to a build and looks them up by index, name or
 * path. Read is the way in: it guards ReadUnguarded, so a missing or unreadable file gives an
 * empty list rather than an exception. Once built, the list has no method that changes it.
 */
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>One scene of the build scene list.</summary>
public readonly record struct BuildScene(int BuildIndex, string Name, string Path);

/// <summary>
/// The build scene list, in order, from "Scenes/build.json":
/// <c>{"format": 1, "scenes": ["Scenes/Boot.scene", "Scenes/MainMenu.scene"]}</c>.
/// A scene's name is its file name without folders and ending.
/// </summary>
public sealed class BuildSceneList
{
    public const string FilePath = "Scenes/build.json";

    /// <summary>
    /// A scene's BuildIndex equals its position here, which lets At index the list directly.
    /// </summary>
    private readonly List<BuildScene> _scenes;

    private BuildSceneList(List<BuildScene> scenes) => _scenes = scenes;

    public int Count => _scenes.Count;

    public IReadOnlyList<BuildScene> Scenes => _scenes;

    public BuildScene? At(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null;

    /// <summary>The first build scene with this name, or with this content path.</summary>
    public BuildScene? Find(string nameOrPath)
    {
        // The name must match exactly, while the path is normalized before it is compared. Scenes
        // in different folders can share a name; the earlier one wins.
        var path = ContentService.NormalizePath(nameOrPath);
        foreach (var s in _scenes)
            if (s.Name == nameOrPath || s.Path == path) return s;
        return null;
    }

    public static string NameOf(string path) => System.IO.Path.GetFileNameWithoutExtension(path);

    internal static BuildSceneList Read(ContentService content)
    {
        try
        {
            return ReadUnguarded(content);
        }
        catch (Exception e)
        {
            content.Report($"{FilePath}: cannot be read: {e.Message}");
            return new BuildSceneList([]);
        }
    }

    private static BuildSceneList ReadUnguarded(ContentService content)
    {
        var scenes = new List<BuildScene>();
        // No list is no build scenes (scenes still load by path); the content check reports it.
        if (content.Root is null || !File.Exists(System.IO.Path.Combine(content.Root, FilePath))) return new BuildSceneList(scenes);
        var ctx = content.NewReadContext(FilePath);
        var text = ContentFile.ReadText(content, FilePath, ctx);
        if (text is null) return new BuildSceneList(scenes);
        // Disposed on return, which is fine because the scenes keep strings and no JSON elements.
        using var doc = ContentFile.Parse(text, ctx);
        if (doc is null) return new BuildSceneList(scenes);
        ContentFile.CheckKeys(doc.RootElement, ctx, "the build list", "format", "scenes");
        if (!doc.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            ctx.Error("\"scenes\" must be an array of scene paths");
            return new BuildSceneList(scenes);
        }
        foreach (var item in list.EnumerateArray())
        {
            // A skipped entry takes no index: with a scene path, the number 5 and another scene
            // path, the second scene gets index 1.
            if (item.ValueKind != JsonValueKind.String) { ctx.Error($"entry {scenes.Count} must be a scene path"); continue; }
            var path = ContentService.NormalizePath(item.GetString()!);
            // A wrong ending or a missing file is reported, but the scene still takes its place,
            // so later indexes do not shift. An entry for which FullPath gives null is dropped.
            if (!path.EndsWith(AssetCache.SceneExtension, StringComparison.Ordinal)) ctx.Error($"\"{path}\" is not a {AssetCache.SceneExtension} file");
            else if (content.FullPath(path, m => ctx.Error($"entry {scenes.Count}: {m}")) is not { } full) continue;
            else if (!File.Exists(full)) ctx.Error($"\"{path}\" does not exist");
            scenes.Add(new BuildScene(scenes.Count, NameOf(path), path));
        }
        return new BuildSceneList(scenes);
    }
}
