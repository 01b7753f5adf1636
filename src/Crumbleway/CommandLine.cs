/*
 * Turns the argument list into an immutable record of options and holds the usage text. Parse
 * starts from a record of defaults and walks the arguments from left to right, swapping the record
 * for a changed copy at each option; an option with a value also moves the loop index past that
 * value. A record comes back whether or not parsing succeeded, so the caller has to look at the
 * error before using it. Program.Main does that, then picks one way to run from the options.
 */
using System.Globalization;

namespace Crumbleway;

/// <summary>The program's command-line options.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Main prints this to standard output for --help and to standard error after a parse error.
    /// The defaults and the 16384 limit are typed in by hand, so a change to MaxWindowSide or to an
    /// initial value below must be repeated here.
    /// </summary>
    public const string Usage = """
        Crumbleway — a rolling-pastry game for young children.

        Usage: Crumbleway [options]
          --frames N          quit after N frames
          --screenshot PATH   write the last frame to PATH as PNG (needs the window)
          --width W           window width in pixels (default 1280, at most 16384)
          --height H          window height in pixels (default 720, at most 16384)
          --headless          run without a window (frame time 1/60 s, a 1280×720 view)
          --scene NAME        open this scene instead of the first build scene (Boot)
          --input FILE        play a JSON input script (see the README); frames are 1/60 s
          --report FILE       write a JSON report of the run
          --check-content [FOLDER]
                              load every content file (default: the game's content folder),
                              print every problem, exit 1 when there is one
          --format-content [PATH]
                              rewrite a content file, or every one in a folder (default: the
                              game's content folder), in the one readable form
          --soak MINUTES      play every build scene (or --scene) with random input for
                              MINUTES each (--frames N: N frames each) and print exceptions,
                              warnings, deaths, memory and frame times; exit 1 on an exception
          --seed N            the random input's seed for --soak (default 1)
          --help              show this text

        Environment: CRUMBLEWAY_CONTENT (the content folder), CRUMBLEWAY_DATA (the data
        folder), CRUMBLEWAY_LANG (the language, for example fr).
        """;

    /// <summary>The largest window side accepted; larger sizes are beyond what displays and X allow.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// 0 means not given, since Parse accepts only numbers above 0. With --soak a value here takes
    /// the place of the length worked out from the minutes.
    /// </summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// False does not by itself lead to the plain windowed run: Main also hands over to ScriptedRun
    /// when InputPath or ReportPath is set.
    /// </summary>
    public bool Headless { get; init; }
    public bool Help { get; init; }
    public bool CheckContent { get; init; }
    /// <summary>The folder given to --check-content, or null for the game's own.</summary>
    public string? ContentFolder { get; init; }
    public bool FormatContent { get; init; }
    /// <summary>The file or folder given to --format-content, or null for the game's content folder.</summary>
    public string? FormatPath { get; init; }
    public string? Scene { get; init; }
    public string? InputPath { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>Minutes of random play a scene for --soak; 0 when not soaking.</summary>
    public double SoakMinutes { get; init; }
    /// <summary>
    /// Any int is accepted, 0 and negative numbers included; Main passes it on only for a soak.
    /// </summary>
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>True when --width or --height was given (the stored window size is then not used).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Reads the options; an unknown option or a bad value is an error with a message.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Each option replaces the whole record, so when one is repeated the last wins: "--frames
        // 5 --frames 9" leaves 9.
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Advances the loop's own index, so the value is not read again as an option. It takes
            // the next argument whatever it starts with, which lets "--seed -5" work, and gives
            // null at the end of the list, which the callers' checks refuse.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h": result = result with { Help = true }; break;
                case "--headless": result = result with { Headless = true }; break;
                case "--check-content":
                    result = result with { CheckContent = true };
                    // The folder is optional, so the next argument is looked at before it is
                    // taken: in "--check-content --headless" the second stays an option and
                    // ContentFolder stays null.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        result = result with { ContentFolder = args[++i] };
                    break;
                case "--format-content":
                    result = result with { FormatContent = true };
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        result = result with { FormatPath = args[++i] };
                    break;
                case "--frames":
                    // A missing value and a bad one fail alike, because TryPositive refuses null.
                    // The record returned with an error holds only the options read before it.
                    if (!TryPositive(Next(), out int frames)) { error = "--frames takes a whole number above 0"; return result; }
                    result = result with { Frames = frames };
                    break;
                case "--width":
                    // 16384 passes and 16385 is refused. SizeGiven is set even for "--width 1280",
                    // so asking for the default size still counts as a choice and keeps
                    // RunWindowed from remembering the placement.
                    if (!TryPositive(Next(), out int width) || width > MaxWindowSide) { error = $"--width takes a whole number from 1 to {MaxWindowSide}"; return result; }
                    result = result with { Width = width, SizeGiven = true };
                    break;
                case "--height":
                    if (!TryPositive(Next(), out int height) || height > MaxWindowSide) { error = $"--height takes a whole number from 1 to {MaxWindowSide}"; return result; }
                    result = result with { Height = height, SizeGiven = true };
                    break;
                // The three share one check for a missing or blank value; whether the scene or
                // file exists is not tested here.
                case "--scene" or "--input" or "--report":
                    var value = Next();
                    if (string.IsNullOrWhiteSpace(value)) { error = $"{arg} takes a {(arg == "--scene" ? "scene name" : "file path")}"; return result; }
                    result = arg switch
                    {
                        "--scene" => result with { Scene = value },
                        "--input" => result with { InputPath = value },
                        _ => result with { ReportPath = value },
                    };
                    break;
                case "--soak":
                    // The invariant culture makes "0.5" read the same under every system language.
                    // !(minutes > 0) also refuses NaN, which minutes <= 0 would let through, and
                    // the upper bound refuses infinity. Main counts 3600 frames a minute, so 0.5
                    // becomes 1800, and caps the product at int.MaxValue.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || !(minutes > 0) || minutes > 1e6)
                    {
                        error = "--soak takes minutes a scene, a number above 0";
                        return result;
                    }
                    result = result with { SoakMinutes = minutes };
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed takes a whole number"; return result; }
                    result = result with { Seed = seed };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) { error = "--screenshot takes a file path"; return result; }
                    result = result with { ScreenshotPath = path };
                    break;
                default:
                    error = $"Unknown option: {arg}";
                    return result;
            }
        }
        // Without a window nothing is drawn, so there is no frame to write.
        if (result.ScreenshotPath is not null && result.Headless)
            error = "--screenshot needs the window: a --headless run draws nothing (drop --headless; without a display use xvfb-run)";
        return result;
    }

    /// <summary>
    /// False for null, empty text, fractions, 0, negatives and numbers too big for an int, such as
    /// 2147483648. After "-4" value still holds -4, so callers must not use it when this returns
    /// false.
    /// </summary>
    private static bool TryPositive(string? text, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;
}
