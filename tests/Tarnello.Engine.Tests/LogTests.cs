/*
 * Checks the engine log's two events, Log.MessageReceived, which passes a stack trace, and
 * Log.LineLogged, which does not. The first three tests attach local listeners that collect calls
 * into a list, log a few messages and compare the list. Each listener is detached in a finally
 * block, because the events are static and a failed assertion would otherwise leave it attached.
 * The last test reads the inherited Logged list instead.
 */
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class LogTests : EngineTest
{
    [Fact]
    public void ErrorRaisesMessageEventSynchronouslyWithItsType()
    {
        var seen = new List<(string, LogType)>();
        void OnMessage(string m, string _, LogType t) => seen.Add((m, t));
        Log.MessageReceived += OnMessage;
        try
        {
            Log.Error("x");
            Assert.Contains(("x", LogType.Error), seen);
        }
        finally
        {
            Log.MessageReceived -= OnMessage;
        }
    }

    [Fact]
    public void EveryKindCarriesItsOwnNameAndAStackTrace()
    {
        var seen = new List<(string Message, string Stack, LogType Type)>();
        void OnMessage(string m, string s, LogType t) => seen.Add((m, s, t));
        Log.MessageReceived += OnMessage;
        try
        {
            Log.Info("i");
            Log.Warning("w");
            Log.Error("e");
            Log.Assert(false, "a");
            // An assertion that holds logs nothing, which is why six calls give only five entries
            // below.
            Log.Assert(true, "not logged");
            Log.Exception(new InvalidOperationException("boom"));
        }
        finally
        {
            Log.MessageReceived -= OnMessage;
        }

        Assert.Equal(["Log", "Warning", "Error", "Assert", "Exception"], seen.Select(s => s.Type.ToString()));
        Assert.Equal("InvalidOperationException: boom", seen[^1].Message);
        // The fifth entry is left out because its exception was never thrown, so it carries no
        // stack trace of its own.
        Assert.All(seen.Take(4), s => Assert.Contains(nameof(EveryKindCarriesItsOwnNameAndAStackTrace), s.Stack));
    }

    [Fact]
    public void TheStacklessEventSeesTheSameMessagesAndABrokenListenerStopsNoOne()
    {
        var seen = new List<(string, LogType)>();
        void Broken(string m, LogType t) => throw new InvalidOperationException("listener fault");
        void OnMessage(string m, LogType t) => seen.Add((m, t));
        Log.LineLogged += Broken;
        Log.LineLogged += OnMessage;
        try
        {
            Log.Warning("w");
            new Thread(() => Log.Error("from a worker")).Start();
            Log.Error("e");
        }
        finally
        {
            Log.LineLogged -= Broken;
            Log.LineLogged -= OnMessage;
        }
        // Broken is attached first and throws on each call, yet OnMessage still gets both lines.
        // The worker's message is not expected here.
        Assert.Equal([("w", LogType.Warning), ("e", LogType.Error)], seen);
        Assert.Contains(Logged, l => l.Message == "e");
    }

    [Fact]
    public void AMessageFromAnotherThreadDoesNotRaiseTheMainThreadEvent()
    {
        var worker = new Thread(() => Log.Error("from a worker"));
        worker.Start();
        // Without the join, the message could be absent below merely because the worker had not
        // run yet.
        worker.Join();
        Log.Error("from main");

        Assert.DoesNotContain(Logged, l => l.Message == "from a worker");
        Assert.Contains(Logged, l => l.Message == "from main");
    }
}
