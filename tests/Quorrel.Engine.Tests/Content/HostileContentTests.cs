/*
 * Feeds damaged or awkward content to the checker, the scene loader and the asset loader, and
 * expects a message that names the file instead of an exception, a hang or a read outside the
 * content folder. Each test works in its own temporary content folder, and the constructor puts a
 * second folder beside it as the target for paths and links that lead out. Some tests change file
 * modes or start Unix tools, and those that lock or nest folders undo it in a finally block before
 * Dispose removes the folders.
 */
namespace Quorrel.Engine.Tests.Content;

/// <summary>Content a broken install, a bad edit or a hostile file could hold: a problem naming the file, never a stop, never a file outside the folder.</summary>
public sealed class HostileContentTests : IDisposable
{
    private readonly TempContent _content = new();
    /// <summary>
    /// The GUID gives every test instance its own folder, so tests running at the same time do not
    /// meet in the temporary folder.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "crumbleway-outside-" + Guid.NewGuid().ToString("N"));

    public HostileContentTests()
    {
        Directory.CreateDirectory(_outside);
        // The files outside are valid content. If a path or link were followed, loading would
        // work, so a null result comes from the refusal and not from bad text.
        File.WriteAllText(Path.Combine(_outside, "secret.scene"), """{ "format": 1, "objects": [ { "id": 1, "name": "Outside" } ] }""");
        File.WriteAllText(Path.Combine(_outside, "secret.frag"), "void main() {}");
    }

    public void Dispose()
    {
        _content.Dispose();
        Directory.Delete(_outside, true);
    }

    /// <summary>
    /// Returns the whole result, because some tests need FilesChecked as well as the problems.
    /// </summary>
    private ContentChecker.Result Check() => ContentChecker.CheckAll(_content.Engine);

    [Theory]
    [InlineData("Scenes/A.scene", """{ "format": 1, "objects": [ { "id": 1, "name": "\ud800" } ] }""")]
    [InlineData("Scenes/A.scene", "{ \"format\": 1, \"objects\": [ { \"id\": 1, \"name\": \"ok\" } ],\n \"x\": \"\\udc00\\ud83d\" }")]
    [InlineData("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/\ud800.scene" ] }""")]
    [InlineData("Resources/A.asset", """{ "format": 1, "type": "\ud800" }""")]
    public void A_lone_surrogate_escape_is_a_problem_with_its_file_and_line_not_a_crash(string path, string text)
    {
        // The row's text must be written last: for the scene and build list rows it replaces the
        // valid file written just before.
        _content.With("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/A.scene" ] }""")
            .With("Scenes/A.scene", """{ "format": 1, "objects": [] }""")
            .With(path, text);
        var result = Check();
        Assert.Contains(result.Problems, p => p.StartsWith(path + ": not valid JSON (line", StringComparison.Ordinal) && p.Contains("lone surrogate", StringComparison.Ordinal));
        // The result is dropped on purpose. Depending on the row the scene is broken or fine, and
        // the test asks merely that loading it and stepping the host do not throw.
        _ = _content.Engine.Scenes.LoadScene("Scenes/A.scene");
        _content.Host.Step(2);
    }

    [Fact]
    public void A_surrogate_pair_and_escaped_backslashes_are_fine()
    {
        // Null means no lone surrogate was found. In b the backslash itself is escaped, so ud800
        // is plain text; in c an escaped backslash comes before a real pair. A scan that ignored
        // the count of backslashes would get one of them wrong.
        Assert.Null(ContentFile.LoneSurrogateLine("""{ "a": "\ud83d\ude00", "b": "\\ud800", "c": "\\\ud83d\ude00" }"""));
        Assert.Equal(2, ContentFile.LoneSurrogateLine("{\n \"a\": \"\\ud83d\" }"));
    }

    [Fact]
    public void A_build_list_entry_outside_the_folder_and_an_empty_list_are_problems()
    {
        // The refused entry is the sole one, so the list ends up empty and one file yields both
        // problems.
        _content.With("Scenes/build.json", """{ "format": 1, "scenes": [ "../outside.scene" ] }""");
        var problems = Check().Problems;
        Assert.Contains(problems, p => p.Contains("Scenes/build.json: entry 0: the path \"../outside.scene\" leaves the content folder", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the build list names no scene", StringComparison.Ordinal));
        Assert.Equal(0, _content.Engine.Scenes.BuildScenes.Count);
    }

    /// <summary>
    /// Attribute arguments must be constants, but the outside folder's name is made at run time, so
    /// the rows hold placeholders that the body fills in.
    /// </summary>
    [Theory]
    [InlineData("ABSOLUTE")]
    [InlineData("../../OUTSIDE_NAME/secret.frag")]
    public void A_shader_stage_outside_the_content_folder_is_refused(string fragment)
    {
        fragment = fragment.Replace("ABSOLUTE", Path.Combine(_outside, "secret.frag"), StringComparison.Ordinal).Replace("OUTSIDE_NAME", Path.GetFileName(_outside), StringComparison.Ordinal);
        // The shader sits two folders deep in a content root that is itself in the temporary folder.
        var relativeToTemp = Path.GetRelativePath(Path.Combine(_content.Root, "Shaders"), Path.Combine(_outside, "secret.frag"));
        // The row's leading "../" just selects the relative case; the path used is worked out from
        // the real folders, so the number of steps up is right wherever the content root lies.
        if (fragment.StartsWith("../", StringComparison.Ordinal)) fragment = relativeToTemp;
        _content.With("Shaders/Bad.shader", $$"""{ "format": 1, "vertex": "Bad.vert", "fragment": "{{fragment}}" }""").With("Shaders/Bad.vert", "void main() {}");
        var errors = new List<string>();
        // The messages go to the callback given here, so the test looks in its own list and not in
        // the errors of the content fixture.
        var shader = _content.Engine.Content.Assets.Load("Shaders/Bad.shader", errors.Add);
        Assert.Null(shader);
        Assert.Contains(errors, e => e.StartsWith("Shaders/Bad.shader:", StringComparison.Ordinal) && e.Contains("leaves the content folder", StringComparison.Ordinal));
    }

    [Fact]
    public void Links_inside_content_that_lead_outside_are_not_followed()
    {
        // This goes first because it creates the Scenes folder, which has to exist before a link
        // can be made in it.
        _content.With("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/Linked.scene" ] }""");
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Scenes", "Linked.scene"), Path.Combine(_outside, "secret.scene"));
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "Away"), _outside);

        // The same link is tried by two routes, the scene loader here and the checker below, and
        // each must refuse it with its own message. Away covers a linked folder, reported once by
        // its own name.
        Assert.Null(_content.Engine.Scenes.LoadScene("Scenes/Linked.scene"));
        Assert.Contains(_content.Errors, p => p.Contains("\"Scenes/Linked.scene\" leads outside the content folder through a link", StringComparison.Ordinal));
        var problems = Check().Problems;
        Assert.Contains(problems, p => p.StartsWith("Away: a link that leads outside the content folder", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Scenes/Linked.scene: a link that leads outside the content folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// Skip.If in the body works under SkippableFact, and Unix file modes cannot be set on Windows.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_folder_is_a_problem_and_the_check_goes_on()
    {
        _content.With("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/A.scene" ] }""")
            .With("Scenes/A.scene", """{ "format": 1, "objects": [] }""")
            .With("Locked/B.scene", """{ "format": 1, "objects": [] }""");
        var locked = Path.Combine(_content.Root, "Locked");
        File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            bool readable;
            // A probe, since root can list a folder whatever its mode. Locked holds B.scene, so a
            // listing that works has at least one entry and the test is skipped.
            try { readable = Directory.GetFiles(locked).Length > 0; }
            catch (UnauthorizedAccessException) { readable = false; }
            Skip.If(readable, "this user reads every folder (root)");
            var result = Check();
            Assert.Contains(result.Problems, p => p.StartsWith("Locked: the folder cannot be read", StringComparison.Ordinal));
            // The two are the build list and A.scene, which must still be checked although Locked
            // failed.
            Assert.True(result.FilesChecked >= 2);
        }
        finally
        {
            // Without its permissions back the folder could not be emptied and deleted in Dispose.
            // Skip.If throws inside the try, so this runs for a skipped test too.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// 1e39 is a valid JSON number but lies above the largest float, about 3.4e38, so it must be
    /// reported and not become infinity.
    /// </summary>
    [Theory]
    [InlineData("Materials/A.mat", """{ "format": 1, "shader": "Lit", "colour": "#FFFFFF" }""", "a material file has no \"colour\"")]
    [InlineData("Materials/A.mat", """{ "format": 9, "shader": "Lit" }""", "written in format 9")]
    [InlineData("Materials/A.mat", """{ "format": 1, "shader": "Sparkle" }""", "shader \"Sparkle\" is not in content/Shaders")]
    [InlineData("Materials/A.mat", """{ "format": 1, "shader": "Lit", "floats": { "_FadeOut": 1e39 } }""", "1e39 is too large for a number")]
    [InlineData("Shaders/B.shader", """{ "format": 1, "vertex": "Lit.vert", "fragment": "Lit.frag", "colour": 1 }""", "a shader file has no \"colour\"")]
    [InlineData("Shaders/B.shader", """{ "format": 4, "vertex": "Lit.vert", "fragment": "Lit.frag" }""", "written in format 4")]
    public void Unknown_keys_future_formats_and_unknown_shaders_in_materials_and_shaders_are_check_problems(string path, string text, string expected)
    {
        // A working Lit shader with both stages is always present, so the one fault in each row is
        // the one in its own text.
        _content.With("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/A.scene" ] }""")
            .With("Scenes/A.scene", """{ "format": 1, "objects": [] }""")
            .With("Shaders/Lit.shader", """{ "format": 1, "name": "Lit", "vertex": "Lit.vert", "fragment": "Lit.frag" }""")
            .With("Shaders/Lit.vert", "void main() {}").With("Shaders/Lit.frag", "void main() {}")
            .With(path, text);
        var problems = Check().Problems;
        Assert.Contains(problems, p => p.StartsWith(path + ":", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_folder_too_deep_to_open_is_a_problem_and_the_check_goes_on()
    {
        // Root reads every folder whatever its mode, but nobody opens a path longer than the system allows.
        _content.With("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/A.scene" ] }""")
            .With("Scenes/A.scene", """{ "format": 1, "objects": [] }""");
        // A name of 250 characters fits the usual limit of 255, but 18 of them with separators
        // make 18 × 251 = 4518, over the 4096 Linux allows for a path. The shell gets there by
        // entering one folder at a time.
        var part = new string('d', 250);
        var make = $"cd '{_content.Root}' && mkdir Deep && cd Deep && for i in $(seq 18); do mkdir {part} && cd {part}; done && echo x > f.scene";
        using (var shell = System.Diagnostics.Process.Start("bash", ["-c", make])) await shell.WaitForExitAsync();
        try
        {
            var result = Check();
            Assert.Contains(result.Problems, p => p.StartsWith("Deep/", StringComparison.Ordinal) && p.Contains("the folder cannot be read", StringComparison.Ordinal));
            Assert.True(result.FilesChecked >= 2);
        }
        finally
        {
            // Removed here by a tool that walks down step by step, so that Dispose is not left
            // with a path too long to open.
            using var remove = System.Diagnostics.Process.Start("rm", ["-rf", Path.Combine(_content.Root, "Deep")]);
            await remove.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_fifo_among_the_content_files_is_a_problem_and_nothing_waits_on_it()
    {
        // The text file is there to create the Textures folder, as mkfifo makes no parent folders.
        _content.With("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/Pipe.scene" ] }""").With("Textures/x.txt", "");
        foreach (var name in new[] { "Scenes/Pipe.scene", "Textures/Pipe.png" })
            using (var mk = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(_content.Root, name)])) await mk.WaitForExitAsync();
        // Opening a FIFO to read blocks until something opens it to write, and nothing here does.
        // The check therefore runs as a task raced against ten seconds, so a blocked check fails
        // the test instead of hanging the run.
        var check = Task.Run(Check);
        Assert.True(await Task.WhenAny(check, Task.Delay(TimeSpan.FromSeconds(10))) == check, "the check waited on a FIFO");
        var problems = (await check).Problems;
        Assert.Contains(problems, p => p.StartsWith("Scenes/Pipe.scene: cannot be read: the file is empty or not a regular file", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Textures/Pipe.png", StringComparison.Ordinal));
    }
}
