/*
 * Follows a link from OpenDeepLink to the DeepLinkActivated handlers. OpenDeepLink only queues the
 * link, and a later Host.Step raises it, so the tests open links first, then step the host and
 * look at what the handlers recorded.
 */
namespace Tarnello.Engine.Tests;

/// <summary>A link handed to the game from outside reaches its handlers on the main thread, in a frame, never inside the caller.</summary>
public sealed class DeepLinkTests : EngineTest
{
    [Fact]
    public void A_link_from_another_thread_is_raised_on_the_main_thread_in_the_next_frame_with_its_engine_current()
    {
        var seen = new List<(string Link, bool Main, bool Current)>();
        var engine = Host.Engine;
        engine.DeepLinkActivated += link => seen.Add((link, engine.IsMainThread, ReferenceEquals(Engine.Current, engine)));
        var other = new Thread(() => engine.OpenDeepLink("http://127.0.0.1:5/?check=1&status=succeed"));
        other.Start();
        // Waiting for the thread means OpenDeepLink has returned before the list is checked, so an
        // empty list proves that the call itself raised nothing.
        other.Join();
        Assert.Empty(seen);
        Host.Step();
        Assert.Equal([("http://127.0.0.1:5/?check=1&status=succeed", true, true)], seen);
        Assert.Equal("http://127.0.0.1:5/?check=1&status=succeed", engine.AbsoluteDeepLink);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_link_while_an_empty_link_is_dropped()
    {
        var heard = new List<string>();
        Host.Engine.DeepLinkActivated += _ => throw new InvalidOperationException("broken handler");
        // Subscribed after the throwing handler, so it hears the link only if handlers are called
        // one by one with each failure caught.
        Host.Engine.DeepLinkActivated += heard.Add;
        Host.Engine.OpenDeepLink("");
        Host.Engine.OpenDeepLink("tarnello://payment");
        Host.Steps(2, 1f / 60f);
        Assert.Equal(["tarnello://payment"], heard);
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Message.Contains("broken handler", StringComparison.Ordinal));
    }

    [Fact]
    public void Links_after_the_shutdown_go_nowhere()
    {
        var heard = new List<string>();
        var engine = Host.Engine;
        engine.DeepLinkActivated += heard.Add;
        // The local engine variable still holds the engine that was shut down, while Host now
        // steps its successor.
        Restart();
        engine.OpenDeepLink("tarnello://late");
        Host.Steps(2, 1f / 60f);
        Assert.Empty(heard);
    }
}
