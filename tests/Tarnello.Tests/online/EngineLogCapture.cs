using System.Collections.Concurrent;
using EngineLog = global::Tarnello.Engine.Log;
using LogType = global::Tarnello.Engine.LogType;

namespace Tarnello.Tests.Online;

/// <summary>Tests that read the engine log share it, so they never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "engine log";
}

/// <summary>
/// Keeps the engine log's lines while a test runs. No main thread is bound in this test process, so lines
/// from the socket's own threads are seen too.
/// </summary>
internal sealed class EngineLogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogType Type, string Text)> lines = new();
    public EngineLogCapture()
    {
        EngineLog.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Text)> Lines => lines.ToArray();

    public IReadOnlyList<string> Texts(string prefix) =>
        lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    /// <summary>Waits for a line that starts with <paramref name="prefix"/>.</summary>
    public async Task<string> WaitForAsync(string prefix, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? TimeSpan.FromSeconds(10));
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
        EngineLog.MessageReceived -= OnMessage;
    }

    private void OnMessage(string text, string stack, LogType type) => lines.Enqueue((type, text));
}
