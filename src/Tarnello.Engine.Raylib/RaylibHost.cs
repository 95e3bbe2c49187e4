using Tarnello.Engine.Audio;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Raylib;

/// <summary>How the window host starts the engine and the window.</summary>
public sealed record HostOptions
{
    public WindowOptions Window { get; init; } = new();

    /// <summary>The game's data folder; null for <c>$XDG_DATA_HOME/tarnello</c>.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The packed resources folder; null for "Resources" beside the executable.</summary>
    public string? ResourcesRoot { get; init; }

    /// <summary>
    /// The longest game step one frame may take, in seconds. A stall (a dragged window, a slow disk) then
    /// slows the game down for a frame instead of jumping tweens and timers ahead; the wall clock stays true.
    /// </summary>
    public float MaxStepSeconds { get; init; } = 0.1f;

    /// <summary>The colour of the bars beside a canvas that does not fill the window.</summary>
    public Color Backdrop { get; init; } = Color.FromHex("#050C1C");
}

/// <summary>
/// Runs the engine in the native window. Each frame it hands the engine the mouse (the first touch), the keys
/// (Escape is the back key), typed characters and the wheel, sets the screen size so the canvases follow a
/// resize, runs the engine's frame on the real clocks, then paints the UI's draw list and presents. Text is
/// measured with the same DejaVu Sans metrics it is drawn with, and the engine's audio model plays through
/// the window's sound device. Closing the window runs the engine's quit handlers before everything shuts down.
/// One per process, on the thread that made it.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly HostOptions options;
    private readonly bool ownsWindow;
    private readonly Queue<InputFrame> injected = new();
    private readonly SynchronizationContext? contextBefore;
    private readonly WindowPause pause = new();
    private bool disposed;

    private RaylibHost(RaylibWindow window, HostOptions options, bool ownsWindow, (FontAtlas? Regular, FontAtlas? Bold)? fonts = null)
    {
        this.options = options;
        this.ownsWindow = ownsWindow;
        Window = window;
        contextBefore = SynchronizationContext.Current;
        Engine = Engine.Start(options.DataFolder, options.ResourcesRoot);

        var (regular, bold) = fonts ?? LoadFonts();
        if (regular is not null)
            Ui.FontMetrics = new TrueTypeFontMetrics(regular.Metrics, bold?.Metrics);
        // A multisampled window smooths edges that the still layer's picture would not.
        Scene = new DrawListPainter(regular, bold) { KeepsStillLayer = !window.Options.Antialias };

        // The engine's audio model ticks the device once a frame; the window must not feed it a second time.
        window.UpdatesSound = false;
        AudioSystem.Current.UseBackend(window.Sound);
        Screen.SetSize(window.Mapping.WindowWidth, window.Mapping.WindowHeight);
        Engine.ClipboardBackend = new RaylibClipboard();
        Engine.QuitRequested += _ => RequestClose();
    }

    public Engine Engine { get; }
    public RaylibWindow Window { get; }

    /// <summary>What paints the UI's draw list, with the fonts in use.</summary>
    public DrawListPainter Scene { get; }

    public HostOptions Options => options;

    /// <summary>Frames run so far (a frame whose picture stood still is run and not painted again).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Raised after each frame is painted, before it is presented (a screenshot taken here sees it); while it has listeners, every frame is painted.</summary>
    public event Action? FrameDrawn;

    /// <summary>
    /// Opens the window and starts a fresh engine on the calling thread, or says why it cannot (no display,
    /// a second window). Nothing is thrown for those: a desktop start shows the message and exits.
    /// </summary>
    public static bool TryStart(HostOptions? options, out RaylibHost? host, out string error)
    {
        options ??= new HostOptions();
        host = null;
        // The glyphs rasterise on worker threads while the window and its graphics context come up.
        var fonts = RaylibWindow.HasDisplay ? LoadFonts() : (null, null);
        if (!RaylibWindow.TryOpen(options.Window, out var window, out error))
        {
            fonts.Regular?.Dispose();
            fonts.Bold?.Dispose();
            return false;
        }
        try
        {
            host = new RaylibHost(window!, options, ownsWindow: true, fonts);
            return true;
        }
        catch
        {
            fonts.Regular?.Dispose();
            fonts.Bold?.Dispose();
            window!.Dispose();
            throw;
        }
    }

    /// <summary>Starts a fresh engine in a window someone else opened and keeps (a test run's shared window).</summary>
    public static RaylibHost Attach(RaylibWindow window, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        return new RaylibHost(window, options ?? new HostOptions(), ownsWindow: false);
    }

    /// <summary>
    /// Uses <paramref name="frame"/> in place of the window's own input for one coming frame (frames queue up,
    /// one per frame). For tests: a virtual display moves the pointer but cannot press its buttons.
    /// </summary>
    public void Inject(in InputFrame frame) => injected.Enqueue(frame);

    /// <summary>Saves the next finished frame to a PNG file.</summary>
    public Task<string> RequestScreenshot(string path) => Window.RequestScreenshot(path);

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestClose() => Window.RequestClose();

    /// <summary>Runs frames until the window is closed, <see cref="RequestClose"/> is called or <paramref name="keepGoing"/> says no.</summary>
    public void Run(Func<bool>? keepGoing = null)
    {
        while ((keepGoing?.Invoke() ?? true) && RunFrame())
        {
        }
    }

    /// <summary>
    /// Runs one frame of the engine and draws it; false once the window should close (the frame is then not run).
    /// A frame whose draw list is the one last painted keeps the picture on the window instead of painting it again
    /// (see <see cref="RaylibWindow.RunFrame(Func{FrameContext, bool}?, Action{FrameContext})"/>), unless something
    /// listens to <see cref="FrameDrawn"/>.
    /// </summary>
    public bool RunFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return Window.RunFrame(Update, Paint);
    }

    /// <summary>The engine's frame; true when its picture differs from the one on the window.</summary>
    private bool Update(FrameContext ctx)
    {
        using var current = Engine.Enter();
        int w = ctx.Mapping.WindowWidth, h = ctx.Mapping.WindowHeight;
        Screen.SetSize(w, h);
        Input.Feed(injected.Count > 0 ? injected.Dequeue() : ToInputFrame(ctx.Input));

        pause.Update(Engine);
        ApplyFrameRate();
        float real = float.IsFinite(ctx.DeltaTime) && ctx.DeltaTime > 0f ? ctx.DeltaTime : 0f;
        Engine.RunFrame(Math.Min(real, options.MaxStepSeconds), real * 1000.0);
        FrameCount++;
        return FrameDrawn is not null || !Scene.Shows(Ui.DrawList, w, h);
    }

    private void Paint(FrameContext ctx)
    {
        using var current = Engine.Enter();
        ctx.Painter.Clear(options.Backdrop);
        Scene.Paint(Ui.DrawList, ctx.Painter, ctx.Mapping.WindowWidth, ctx.Mapping.WindowHeight);
        FrameDrawn?.Invoke();
    }

    /// <summary>
    /// The rate the game asks for (<see cref="Engine.TargetFrameRate"/>), else the window's own. A window opened to
    /// run as fast as it can (a measurement) keeps doing so.
    /// </summary>
    private void ApplyFrameRate()
    {
        if (Window.Options.TargetFps <= 0)
            return;
        var wanted = Engine.TargetFrameRate;
        Window.SetTargetFps(wanted > 0 ? wanted : Window.Options.TargetFps);
    }

    /// <summary>The window's input as the engine reads it: window pixels, y down, the mouse as the first touch.</summary>
    public static InputFrame ToInputFrame(in RawInput raw)
    {
        return new InputFrame(
            raw.PointerScreen,
            raw.PointerInWindow,
            raw.Left,
            raw.Right,
            raw.Middle,
            raw.Wheel,
            raw.KeysPressed,
            raw.TypedText);
    }

    private static (FontAtlas? Regular, FontAtlas? Bold) LoadFonts()
    {
        // Rasterising may start before the window opens; its messages belong in the game's log too.
        RaylibLog.Install();
        var regular = FontAtlas.Load();
        var bold = FontAtlas.Load(bold: true);
        regular?.Prepare();
        bold?.Prepare();
        return (regular, bold);
    }

    /// <summary>Runs the engine's quit handlers, tears the engine down, then closes fonts, sound and window.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        injected.Clear();
        try
        {
            Engine.Shutdown();
        }
        finally
        {
            Scene.Dispose();
            Scene.Regular?.Dispose();
            Scene.Bold?.Dispose();
            Window.UpdatesSound = true;
            if (ownsWindow)
                Window.Dispose();
            // The engine's context only resumes awaits inside its frames; left installed, any later await on
            // this thread would wait for a frame that never comes.
            if (ReferenceEquals(SynchronizationContext.Current, Engine.SynchronizationContext))
                SynchronizationContext.SetSynchronizationContext(contextBefore);
        }
    }
}
