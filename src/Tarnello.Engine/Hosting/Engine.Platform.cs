namespace Tarnello.Engine;

public sealed partial class Engine
{
    private IClipboard clipboard = new MemoryClipboard();

    /// <summary>
    /// Where <see cref="Tarnello.Engine.Clipboard"/> reads and writes: the window's system clipboard once a window
    /// host sets it, else a clipboard of this engine's own (headless games, tests).
    /// </summary>
    public IClipboard ClipboardBackend
    {
        get => clipboard;
        set => clipboard = value ?? new MemoryClipboard();
    }

    /// <summary>Raised once, on the main thread, when the game asks to end (<see cref="RequestQuit"/>), with the exit code.</summary>
    public event Action<int>? QuitRequested;

    /// <summary>The exit code of the first quit asked for, or null.</summary>
    public int? RequestedExitCode { get; private set; }

    /// <summary>
    /// Asks the host to end the game after this frame; a second request changes nothing. A host without a window
    /// only records it, so a headless run goes on until its owner stops it.
    /// </summary>
    public void RequestQuit(int exitCode = 0)
    {
        if (RequestedExitCode is not null || shutDown)
            return;
        RequestedExitCode = exitCode;
        QuitRequested?.Invoke(exitCode);
    }
}
