using System.ComponentModel;
using System.Diagnostics;

namespace Quorrel.Engine;

/// <summary>
/// Opens addresses with the desktop's opener, <c>xdg-open</c>: the address goes as one argument,
/// with no shell in between, so nothing in it is read as a command. The game does not wait for it.
/// </summary>
public sealed class XdgLinkLauncher : ILinkLauncher
{
    public const string DefaultProgram = "xdg-open";

    /// <param name="program">The opener to start; tests give a stand-in.</param>
    public XdgLinkLauncher(string program = DefaultProgram) => Program = program;

    public string Program { get; }

    public bool Launch(string address)
    {
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Log.Error($"The link could not be opened: {Program} did not start ({e.Message})");
            return false;
        }
    }
}
