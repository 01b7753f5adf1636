using System.Diagnostics;
using Quorrel.Testing;

namespace Crumbleway.Tests;

/// <summary>Runs the built program (or a published one) as a child process with its own data folder.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int Code, string Output, string Errors);

    /// <summary>Runs the program built next to the tests, on the repository's content unless the environment says otherwise.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Crumbleway.dll"), .. args]);
        start.Environment["CRUMBLEWAY_CONTENT"] = Repository.ContentFolder;
        return Start(start, environment);
    }

    public static Result Run(params string[] args) => Run(null, args);

    /// <summary>Runs an executable as given (a published build), from <paramref name="workingFolder"/>.</summary>
    public static Result RunExecutable(string program, string workingFolder, IReadOnlyDictionary<string, string?>? environment, params string[] args)
        => Start(new ProcessStartInfo(program, args) { WorkingDirectory = workingFolder }, environment);

    private static Result Start(ProcessStartInfo start, IReadOnlyDictionary<string, string?>? environment)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["CRUMBLEWAY_DATA"] = Path.Combine(Path.GetTempPath(), "crumbleway-run-" + Guid.NewGuid().ToString("N"));
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish in two minutes");
        }
        process.WaitForExit();
        try { Directory.Delete(start.Environment["CRUMBLEWAY_DATA"]!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
