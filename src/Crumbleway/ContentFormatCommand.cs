using System.Text.Json;
using Quorrel.Engine;

namespace Crumbleway;

/// <summary>--format-content: rewrites content files in the one readable form; files already in it are left alone.</summary>
internal static class ContentFormatCommand
{
    // The JSON formats of content; pictures, sounds and notes are not touched.
    private static readonly string[] s_endings = [".scene", ".template", ".asset", ".mat", ".shader", ".anim", ".controller", ".mesh", ".json"];

    public static int Run(string? path)
    {
        var target = path is null ? ContentLocator.Find(out _) : Path.GetFullPath(path);
        if (target is null || (!File.Exists(target) && !Directory.Exists(target)))
        {
            Console.Error.WriteLine($"Nothing to format{(path is null ? ": no content folder found" : $" at \"{path}\"")}");
            return 1;
        }
        var files = File.Exists(target)
            ? [target]
            : Directory.EnumerateFiles(target, "*", SearchOption.AllDirectories)
                .Where(f => s_endings.Contains(Path.GetExtension(f).ToLowerInvariant()) && !Path.GetFileName(f).StartsWith('.'))
                .Order(StringComparer.Ordinal).ToArray();
        int changed = 0, failed = 0;
        foreach (var file in files)
        {
            try
            {
                var text = File.ReadAllText(file);
                var formatted = ContentFormatter.Format(text);
                if (formatted == text) continue;
                File.WriteAllText(file, formatted);
                changed++;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // A file that is not JSON is reported and left as it is.
                Console.Error.WriteLine($"{file}: not formatted: {e.Message}");
                failed++;
            }
        }
        Console.WriteLine($"Formatted {changed} of {files.Length} content files in {target}{(failed > 0 ? $"; {failed} could not be read" : "")}");
        return failed == 0 ? 0 : 1;
    }
}
