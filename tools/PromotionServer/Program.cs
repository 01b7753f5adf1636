/*
 * Reads a command, an optional folder and numeric options, then has Sample generate files or
 * FolderServer serve a folder. Serving blocks until the time limit passes or Ctrl+C cancels the
 * same token. The exit code is 0 on success, 1 when the example clip could not be made, 64 for an
 * unknown command and 66 for a missing folder.
 */
using System.Globalization;

namespace PromotionServer;

/// <summary>
/// A promotion server for testers: "sample FOLDER" writes a manifest with generated icons, a stamp and two
/// short videos; "serve [FOLDER]" serves a folder (the sample by default) on 127.0.0.1 only; "example FOLDER"
/// writes the promotion example scene's clip and pictures.
/// </summary>
public static class Program
{
    public const int DefaultPort = 8642;

    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "serve";
        // An argument starting with "--" is not taken as the folder, so "serve --port 9000" still
        // serves the sample.
        string folder = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : SampleFolder();
        int port = Option(args, "--port", DefaultPort);
        int minutes = Option(args, "--minutes", 60);
        switch (command)
        {
            case "sample":
                Sample.Write(folder, port, withVideos: !args.Contains("--no-videos"));
                Console.WriteLine("Wrote the sample promotion in " + Path.GetFullPath(folder));
                return 0;
            case "example":
                // This command has its own default folder, so it reads the argument again instead
                // of using the one worked out above.
                return Sample.WriteExample(args.Length > 1 ? args[1] : "Promotion") ? 0 : 1;
            case "serve":
                if (!Directory.Exists(folder))
                {
                    Console.Error.WriteLine("No folder " + folder);
                    return 66;
                }
                // The manifest must be known to exist before IsSample reads it. The marker check
                // keeps generated videos out of folders that hold some other promotion.
                if (!Sample.HasVideos(folder) && File.Exists(Path.Combine(folder, "manifest.json")) && Sample.IsSample(folder))
                    Sample.WriteVideos(folder);
                using (var server = new FolderServer(folder, port))
                {
                    Console.WriteLine($"Serving {Path.GetFullPath(folder)} at {server.Address} for {minutes} min (Ctrl+C stops)");
                    using var stop = new CancellationTokenSource(TimeSpan.FromMinutes(minutes));
                    // Setting Cancel keeps the process alive, so Run can return and the server is
                    // disposed.
                    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
                    server.Run(stop.Token).GetAwaiter().GetResult();
                }
                return 0;
            default:
                Console.Error.WriteLine("Use: PromotionServer sample FOLDER [--port N] [--no-videos] | serve [FOLDER] [--port N] [--minutes N] | example FOLDER");
                return 64;
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing, unreadable, zero or negative value gives the fallback: "--port abc" and a
        // final "--port" both mean 8642.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }

    // tools/PromotionServer/sample in the source tree.
    private static string SampleFolder()
    {
        // Climbs from the program's own folder towards the drive's root, so it finds the source
        // tree from a build output folder whatever the current directory is.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "PromotionServer", "sample");
            if (Directory.Exists(candidate)) return candidate;
        }
        return "sample";
    }
}
