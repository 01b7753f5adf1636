using System.Diagnostics;
using System.Globalization;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Saving;

using Save = Quorrel.Crumbleway.Save;

/// <summary>
/// A child process writes the main store in a loop and is killed at random moments; every next launch must
/// read the last value the child reported saved, or the one it was writing, and never an empty store.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class SaveKillTests : CourseFixture
{
    private const int Kills = 20;

    [Fact]
    public void A_store_killed_during_writes_opens_with_the_old_or_the_new_values()
    {
        var writer = WriterPath();
        var random = new Random(20261224);
        int lastRead = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            int reported = RunAndKill(writer, random.Next(0, 40));

            Save.ResetForTests();
            int read = Save.GetEntry<int>("counter");
            Assert.True(read >= reported && read <= reported + 1,
                $"kill {kill}: the child reported {reported} saved, the next launch read {read}");
            Assert.True(read >= lastRead, $"kill {kill}: the store went back from {lastRead} to {read}");
            // A kill between the new file and the old one's removal may leave two; the next good write leaves one.
            Assert.True(Save.SaveData());
            Assert.Single(Directory.GetFiles(Path.Combine(Host.DataFolder, "save")));
            lastRead = read;
        }
        Assert.True(lastRead > Kills, "the child saved too little to show anything");
    }

    /// <summary>Starts the writer on this test's data folder, kills it a few milliseconds after its first save, and returns the last value it reported.</summary>
    private int RunAndKill(string writer, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(Host.DataFolder);
        start.ArgumentList.Add(Repository.ContentFolder);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the save writer did not start");
        int reported = 0;
        var firstSave = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            Volatile.Write(ref reported, int.Parse(e.Data, CultureInfo.InvariantCulture));
            firstSave.Set();
        };
        child.BeginOutputReadLine();
        Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)), "the save writer never saved");
        Thread.Sleep(delayMs);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return Volatile.Read(ref reported);
    }

    private static string WriterPath()
    {
        // The writer builds beside this test project with the same configuration and framework.
        var own = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = own.Name;
        var configuration = own.Parent!.Name;
        var path = Path.Combine(Repository.Root, "tests", "SaveWriter", "bin", configuration, framework, "SaveWriter.dll");
        Assert.True(File.Exists(path), "the save writer was not built: " + path);
        return path;
    }
}
