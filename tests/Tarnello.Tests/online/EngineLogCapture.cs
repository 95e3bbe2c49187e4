using System.Collections.Concurrent;
using GameEngine = global::Tarnello.Engine.Engine;
using EngineLog = global::Tarnello.Engine.Log;
using LogType = global::Tarnello.Engine.LogType;

namespace Tarnello.Tests.Online;

/// <summary>
/// Keeps the engine log's lines while a test runs. The test gets an engine of its own, current for the rest of
/// the test's flow and for the socket threads started from it, so the lines are the test's alone while other
/// tests log beside it. No main thread is bound for its log, so lines from the socket's own threads are seen too.
/// </summary>
internal sealed class EngineLogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogType Type, string Text)> lines = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-log-capture-").FullName;
    private readonly GameEngine engine;
    private readonly GameEngine.EngineScope current;

    public EngineLogCapture()
    {
        engine = GameEngine.Create(folder);
        current = engine.Enter();
        EngineLog.UnbindMainThread();
        engine.MessageLogged += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Text)> Lines => lines.ToArray();

    public IReadOnlyList<string> Texts(string prefix) =>
        lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    /// <summary>Waits for a line that starts with <paramref name="prefix"/>.</summary>
    public async Task<string> WaitForAsync(string prefix, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? Waits.Patience);
        while (DateTime.UtcNow < deadline)
        {
            var hit = lines.FirstOrDefault(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));
            if (hit.Text is not null)
                return hit.Text;
            await Task.Delay(10);
        }

        throw new TimeoutException($"no log line starting with '{prefix}'; saw:\n{string.Join("\n", lines.Select(l => l.Text))}");
    }

    public void Dispose()
    {
        engine.MessageLogged -= OnMessage;
        current.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnMessage(string text, string stack, LogType type) => lines.Enqueue((type, text));
}
