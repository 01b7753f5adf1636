using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Quorrel.Engine;

/// <summary>One run of ffmpeg or ffprobe with its standard output as a stream; the last lines of its error output kept for messages.</summary>
internal sealed class FfmpegProcess : IDisposable
{
    private const int ErrorTailChars = 2000;

    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private bool _disposed;

    private FfmpegProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_errors)
            {
                _errors.AppendLine(e.Data);
                if (_errors.Length > ErrorTailChars) _errors.Remove(0, _errors.Length - ErrorTailChars);
            }
        };
        _process.BeginErrorReadLine();
    }

    public Stream Output => _process.StandardOutput.BaseStream;

    /// <summary>What the program wrote as errors, trimmed; empty when nothing.</summary>
    public string ErrorText
    {
        get { lock (_errors) return _errors.ToString().Trim(); }
    }

    /// <summary>Starts <paramref name="program"/> with the arguments given one by one (no shell); null when it cannot start.</summary>
    public static FfmpegProcess? Start(string program, IEnumerable<string> arguments, out string? problem)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(info);
            if (process is null) { problem = $"{Path.GetFileName(program)} did not start"; return null; }
            process.StandardInput.Close();
            problem = null;
            return new FfmpegProcess(process);
        }
        catch (Win32Exception e)
        {
            problem = $"{Path.GetFileName(program)} did not start ({e.Message})";
            return null;
        }
    }

    /// <summary>Waits for the program to end; its exit code, or null when it was still running after <paramref name="milliseconds"/>.</summary>
    public int? WaitForExit(int milliseconds)
    {
        if (!_process.WaitForExit(milliseconds)) return null;
        _process.WaitForExit(); // lets the error output finish
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!_process.HasExited) _process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception) { }
        _process.Dispose();
    }
}
