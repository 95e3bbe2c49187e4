using System.Diagnostics;
using System.Text.RegularExpressions;
using Tarnello.Backend;
using Tarnello.Backend.Tests;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The real executable and its data folder: a second game on a folder in use stays out, a folder the game's own
/// backend cannot use is named in a pop-up, and a login code from the game's own backend shows in its window.
/// Each picture is kept in the temporary folder for a person to look at.
/// </summary>
public class DataFolderWindowTests
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    private static void Keep(Texture shot, string name)
    {
        Directory.CreateDirectory(ShotFolder);
        ImageEncoder.SavePng(shot, Path.Combine(ShotFolder, name + ".png"));
    }

    /// <summary>The consent an earlier start stored, so the start-up goes straight to its load.</summary>
    private static void ConsentGiven(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "preferences.json"), """{"int":{"PolicyRead":1,"TutorialIsPlay":1},"float":{},"string":{}}""");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(dataFolder, "preferences.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static int MessageText(Texture shot) => SplashWindowTests.Count(shot, 60, 60, 800, 200, c => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f);

    private static int MessageIcon(Texture shot) => SplashWindowTests.Count(shot, 880, 90, 96, 96, SplashWindowTests.Gold);

    [WindowFact]
    public async Task ASecondGameOnAFolderInUseSaysSoAndStaysOutAndTheFolderIsFreeOnceTheFirstEnds()
    {
        var home = Directory.CreateTempSubdirectory("tarnello-two-games-").FullName;
        var ports = Ports.Free(2);
        ProcessStartInfo Start(params string[] args)
        {
            var start = DesktopWindowTests.DesktopStart(args);
            start.Environment["XDG_DATA_HOME"] = home;
            start.Environment[Vantorel.Tarnello.GameAddresses.BackendVariable] = $"http://127.0.0.1:{ports[0]}/";
            start.Environment[Vantorel.Tarnello.GameAddresses.RelayVariable] = $"ws://127.0.0.1:{ports[1]}/ws/tarnello/join";
            return start;
        }

        using var first = Process.Start(Start("--scene", "demo"))!;
        try
        {
            // Its first frame is drawn after it took the folder.
            var drawn = new TaskCompletionSource();
            first.OutputDataReceived += (_, _) => { };
            first.ErrorDataReceived += (_, e) =>
            {
                if (e.Data?.Contains("first frame drawn", StringComparison.Ordinal) == true)
                    drawn.TrySetResult();
            };
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            await drawn.Task.WaitAsync(TimeSpan.FromSeconds(90));

            var (exit, output) = await DesktopWindowTests.RunAsync(Start("--frames", "5"));
            Assert.Equal(2, exit);
            var folder = Path.Combine(home, "tarnello");
            Assert.Contains($"the data folder {folder} is in use by another Tarnello game", output);
            Assert.DoesNotContain("first frame drawn", output);
            Assert.DoesNotContain("Profile/Insert", output);
            Assert.False(first.HasExited, "the first game was disturbed");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }

        // The lock goes with its process, however it ends.
        var (again, said) = await DesktopWindowTests.RunAsync(Start("--scene", "demo", "--frames", "5"));
        Assert.True(again == 0, said);
    }

    [WindowFact]
    public async Task AFolderTheGamesOwnBackendCannotUseIsNamedInAPopUpWhoseButtonClosesTheGameAndTheRelayStillStarts()
    {
        Unusable? locked = null;
        try
        {
            var run = await DesktopWindowTests.RunDesktopAsync(null, data =>
            {
                ConsentGiven(data);
                locked = Unusable.Make(data, "read-only folder").GetAwaiter().GetResult();
            }, "--scene", SplashScene.Name);
            Assert.True(run.Exit == 0, run.Output);
            Keep(run.Shot!, "data-folder-unusable");

            var folder = Regex.Match(run.Output, "The backend cannot use its data folder (\\S+):").Groups[1].Value;
            Assert.EndsWith(Path.Combine("tarnello", "backend"), folder);
            Assert.Contains("local relay started", run.Output);
            Assert.Contains("The start-up stops: The backend cannot use its data folder " + folder, run.Output);
            Assert.DoesNotContain(SplashCanvas.TryAgain, run.Output);
            // The pop-up stands over the splash: its green button in the lower half of the card.
            Assert.True(SplashWindowTests.Count(run.Shot!, 250, 900, 580, 700, SplashWindowTests.Green) > 2000, "no pop-up button");
            Assert.True(SplashWindowTests.Count(run.Shot!, 150, 600, 780, 500, SplashWindowTests.Light) > 500, "no pop-up text");
        }
        finally
        {
            locked?.Dispose();
        }
    }

    [WindowFact]
    public async Task ACodeFromTheGamesOwnBackendShowsAtTheTopOfTheWindowAndOneFromAnotherBackendDoesNot()
    {
        var hosted = await DesktopWindowTests.RunDesktopAsync(null, ConsentGiven, "--scene", MenuPreview.CodeScene);
        Assert.True(hosted.Exit == 0, hosted.Output);
        Keep(hosted.Shot!, "text-message-code");
        var code = Regex.Match(hosted.Output, "one-time code for 091\\*+00: ([0-9]{5})").Groups[1].Value;
        Assert.Matches("^[0-9]{5}$", code);
        Assert.Contains("text message shown: a one-time code for 091******00", hosted.Output);
        Assert.DoesNotContain(code, Regex.Replace(hosted.Output, "one-time code for 091\\*+00: [0-9]{5}", ""));
        // The message card across the top: its white lines, and its gold icon on the right.
        Assert.True(MessageText(hosted.Shot!) > 300, "no message text at the top");
        Assert.True(MessageIcon(hosted.Shot!) > 300, "no icon on the message");

        var folder = Directory.CreateTempSubdirectory("tarnello-standalone-backend-").FullName;
        var issued = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var standalone = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, Port = 0, CodeIssued = (_, c) => issued.TrySetResult(c) });
        var other = await DesktopWindowTests.RunDesktopAsync(standalone.BaseAddress.AbsoluteUri, ConsentGiven, "--scene", MenuPreview.CodeScene);
        Assert.True(other.Exit == 0, other.Output);
        Keep(other.Shot!, "text-message-none");
        // The code was sent, by a backend the game does not host: its window shows nothing of it.
        Assert.True(issued.Task.IsCompletedSuccessfully, "the other backend issued no code");
        Assert.DoesNotContain("text message shown", other.Output);
        Assert.DoesNotContain(issued.Task.Result, other.Output);
        Assert.True(MessageText(other.Shot!) < 50 && MessageIcon(other.Shot!) < 50, "a message card without a hosted backend");
    }
}
