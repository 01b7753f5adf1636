using System.Diagnostics;

namespace Quorrel.Testing;

/// <summary>
/// A one-second test video made with ffmpeg when the tests start: 64×48 at 10 frames per second,
/// frames 0–4 red and 5–9 blue below a white top half, with a 440 Hz tone. When ffmpeg is not installed
/// <see cref="VideoFile"/> is null and <see cref="Skip"/> says so.
/// </summary>
public sealed class TestVideo : IDisposable
{
    public const int Width = 64, Height = 48, FrameRate = 10, Frames = 10;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("crumbleway-video-");

    public TestVideo()
    {
        var file = Path.Combine(_folder.FullName, "promo video.mp4");
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "lavfi", "-i", $"color=c=red:s={Width}x{Height}:r={FrameRate}:d=0.5",
            "-f", "lavfi", "-i", $"color=c=blue:s={Width}x{Height}:r={FrameRate}:d=0.5",
            "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=48000:duration=1",
            "-filter_complex", $"[0:v][1:v]concat=n=2:v=1:a=0,drawbox=x=0:y=0:w={Width}:h={Height / 2}:color=white:t=fill[v]",
            "-map", "[v]", "-map", "2:a", "-c:v", "mpeg4", "-q:v", "2", "-c:a", "aac", "-ac", "2", "-shortest", file,
        }) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(30_000)) { process.Kill(); Problem = "ffmpeg took too long to make the test video"; return; }
            if (process.ExitCode != 0) { Problem = "ffmpeg could not make the test video: " + errors.Result; return; }
            VideoFile = file;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Problem = "ffmpeg is not installed (apt-get install ffmpeg; .ci/run does it)";
        }
    }

    /// <summary>The video file, or null when it could not be made.</summary>
    public string? VideoFile { get; }

    public string? Problem { get; }

    public string Folder => _folder.FullName;

    /// <summary>Marks the test skipped, with the reason, when it cannot run here (the test is a skippable one); false otherwise.</summary>
    public bool Skip()
    {
        Xunit.Skip.If(VideoFile is null, Problem);
        return false;
    }

    public void Dispose()
    {
        try { _folder.Delete(recursive: true); } catch (IOException) { }
    }
}
