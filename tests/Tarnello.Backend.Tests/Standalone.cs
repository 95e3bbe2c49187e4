using System.Diagnostics;

namespace Tarnello.Backend.Tests;

/// <summary>The backend's own program in a child process, as a player starts it from the command line.</summary>
internal static class Standalone
{
    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarnello.Backend.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs a program that is expected to end on its own; one still running after a minute is killed and reported.</summary>
    public static async Task<Outcome> RunToEndAsync(params string[] args)
    {
        using var process = Process.Start(StartInfo(args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            throw new Xunit.Sdk.XunitException("the backend kept running: " + await output);
        }
        return new Outcome(process.ExitCode, await output, await error);
    }
}
