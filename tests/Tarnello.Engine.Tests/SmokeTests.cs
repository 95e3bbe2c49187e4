/*
 * Checks that Log.Error calls the subscribers of the static log before it returns, and
 * unsubscribes in finally so that the handler does not outlive the test.
 */
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class LogTests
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
}
