/*
 * Checks that clipboard text belongs to one engine and that a quit request is recorded without
 * stopping the engine. The static Clipboard works on the engine that is currently entered, so
 * entering a second host's engine changes what it reads until that scope ends. Backend failures
 * are swallowed by Clipboard and show up only as warnings in Logged.
 */
using Tarnello.Engine;

namespace Tarnello.Engine.Tests.Platform;

public sealed class ClipboardAndQuitTests : EngineTest
{
    private sealed class BrokenClipboard : IClipboard
    {
        public string GetText() => throw new InvalidOperationException("no display");

        public void SetText(string text) => throw new InvalidOperationException("no display");
    }

    [Fact]
    public void Each_engine_has_its_own_clipboard_and_a_failing_one_is_logged_and_read_as_empty()
    {
        Clipboard.Text = "دعوت: https://example.org";
        Assert.Equal("دعوت: https://example.org", Clipboard.Text);
        // The inner using ends first, so the second engine is left before its host is disposed.
        using (var other = new HeadlessHost(Path.Combine(Root, "other")))
        using (other.Engine.Enter())
            Assert.Equal("", Clipboard.Text);
        Assert.Equal("دعوت: https://example.org", Clipboard.Text);

        Host.Engine.ClipboardBackend = new BrokenClipboard();
        Clipboard.Text = "lost";
        Assert.Equal("", Clipboard.Text);
        // One warning comes from the failed write and one from the failed read.
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Warning && l.Message.Contains("no display", StringComparison.Ordinal)));
        Host.Engine.ClipboardBackend = null!;
        Clipboard.Text = null!;
        Assert.Equal("", Clipboard.Text);
    }

    [Fact]
    public void A_quit_is_asked_for_once_with_its_code()
    {
        var codes = new List<int>();
        Host.Engine.QuitRequested += codes.Add;
        Assert.Null(Host.Engine.RequestedExitCode);
        Host.Engine.RequestQuit(0);
        // The second request neither raises the event again nor replaces the code, which stays 0.
        Host.Engine.RequestQuit(3);
        Assert.Equal([0], codes);
        Assert.Equal(0, Host.Engine.RequestedExitCode);
        Host.Step();
        Assert.False(Host.Engine.IsShutDown);
    }
}
