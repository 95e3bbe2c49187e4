using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Tarnello.Engine.Raylib;

/// <summary>How the window opens. The defaults are the game's: a resizable 540×960 portrait window at 60 frames per second.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tarnello";
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second to hold; 0 runs as fast as the machine draws (for measurements).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Asks the driver for four-sample anti-aliasing. Off by default: the painter already fades curved edges
    /// over a pixel, and asking for the samples costs about 80 ms of start-up on software OpenGL.
    /// </summary>
    public bool Antialias { get; init; }

    /// <summary>Opens the sound device; off gives a silent device without probing for one.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Development builds save a screenshot on F12.</summary>
    public bool Development { get; init; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Where F12 screenshots go; by default "screenshots" in the game's data folder.</summary>
    public string? ScreenshotFolder { get; init; }
}

/// <summary>What a frame callback gets: the time step, this frame's input and the painter.</summary>
public readonly record struct FrameContext(
    float DeltaTime,
    double Time,
    long Frame,
    RawInput Input,
    Painter Painter,
    CanvasMapping Mapping);

/// <summary>
/// The game's native window. One per process (raylib keeps a single global window), driven from the
/// thread that opened it: <see cref="Run"/> loops until the window is closed, or <see cref="RunFrame"/>
/// steps one frame for a host that keeps its own loop. Each frame polls input, lets the callback draw
/// in canvas units through <see cref="Painter"/>, takes any requested screenshot from the finished
/// back buffer, then presents. Escape is left to the game (it is the back key); closing the window
/// ends <see cref="Run"/>.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static RaylibWindow? open;
    private readonly WindowOptions options;
    private readonly int thread;
    private readonly List<(string Path, TaskCompletionSource<string> Done)> screenshotRequests = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameTime;
    private double lastPaintTime;
    private bool wasFocused;
    private System.Numerics.Vector2 lastPosition;
    private bool closeRequested;
    private bool disposed;

    private RaylibWindow(WindowOptions options)
    {
        this.options = options;
        thread = Environment.CurrentManagedThreadId;
        Textures = new GpuTextures(thread);
        Painter = new Painter(Textures);
        Mapping = CanvasMapping.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Sound = options.Audio ? SoundDevice.Open() : SoundDevice.Silent();
        TargetFps = Math.Max(options.TargetFps, 0);
    }

    /// <summary>True when an X11 or Wayland display is named in the environment.</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public WindowOptions Options => options;
    public Painter Painter { get; }
    public GpuTextures Textures { get; }
    public SoundDevice Sound { get; }

    /// <summary>The canvas placement for the window's current size; updated at the start of every frame.</summary>
    public CanvasMapping Mapping { get; private set; }

    /// <summary>The input polled at the start of the latest frame.</summary>
    public RawInput Input { get; private set; } = RawInput.None;

    public long FrameCount { get; private set; }

    /// <summary>The frames per second the window holds now; 0 runs as fast as the machine draws.</summary>
    public int TargetFps { get; private set; }

    /// <summary>Holds <paramref name="fps"/> frames per second from the next frame (0 for as fast as the machine draws).</summary>
    public void SetTargetFps(int fps)
    {
        fps = Math.Max(fps, 0);
        if (fps == TargetFps)
            return;
        TargetFps = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps);
    }

    /// <summary>
    /// Whether each frame feeds the sound device (music streams, looping sounds). A host whose engine audio
    /// model drives the device once a frame turns this off, so music is not fed twice.
    /// </summary>
    public bool UpdatesSound { get; set; } = true;

    /// <summary>
    /// Opens the window, or says why it cannot (no display, a second window, a graphics device that
    /// will not start). Nothing is thrown for those: a desktop start shows the message and exits.
    /// </summary>
    public static bool TryOpen(WindowOptions? options, out RaylibWindow? window, out string error)
    {
        window = null;
        options ??= new WindowOptions();
        if (!HasDisplay)
        {
            error = "no display: DISPLAY (or WAYLAND_DISPLAY) is not set. Run the game from a desktop session, or under xvfb-run.";
            return false;
        }
        if (open is not null)
        {
            error = "a window is already open in this process";
            return false;
        }

        RaylibLog.Install();
        var flags = (ConfigFlags)0;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (options.Antialias)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(options.Width, 64), Math.Max(options.Height, 64), options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no usable display or OpenGL driver); see the log above";
            return false;
        }
        // Escape is the game's back key, not a way out of the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(options.TargetFps, 0));
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        window = new RaylibWindow(options);
        open = window;
        error = "";
        return true;
    }

    /// <summary>Opens the window or throws <see cref="InvalidOperationException"/> with the reason.</summary>
    public static RaylibWindow Open(WindowOptions? options = null) =>
        TryOpen(options, out var window, out var error) ? window! : throw new InvalidOperationException(error);

    /// <summary>Runs frames until the window is closed or <see cref="RequestClose"/> is called.</summary>
    public void Run(Action<FrameContext> frame)
    {
        while (RunFrame(frame))
        {
        }
    }

    /// <summary>Draws one frame; false once the window should close (the frame is then not drawn).</summary>
    public bool RunFrame(Action<FrameContext> frame) => RunFrame(null, frame);

    /// <summary>
    /// Runs one frame: polls input, runs <paramref name="update"/> (the game's frame: it must not draw), then paints
    /// with <paramref name="paint"/> and presents. When <paramref name="update"/> says the picture would come out as
    /// the last one did, and nothing else asks for a picture (a screenshot, a resize or a move, the window getting the
    /// focus back, the last paint older than <see cref="RepaintInterval"/>), the window keeps showing its last picture:
    /// nothing is painted or presented, the input is polled and the frame rate held as ever. False once the window
    /// should close (the frame is then not run).
    /// </summary>
    public bool RunFrame(Func<FrameContext, bool>? update, Action<FrameContext> paint)
    {
        CheckThread();
        if (closeRequested || Raylib_cs.Raylib.WindowShouldClose())
            return false;

        double now = clock.Elapsed.TotalSeconds;
        float dt = FrameCount == 0 ? 0f : (float)(now - lastFrameTime);
        lastFrameTime = now;

        Mapping = CanvasMapping.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Input = RawInput.Poll(Mapping);
        if (UpdatesSound)
            Sound.Update();

        var ctx = new FrameContext(dt, now, FrameCount, Input, Painter, Mapping);
        bool changed = true;
        if (update is not null)
        {
            try
            {
                changed = update(ctx);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (options.Development && Input.WasPressed(Key.F12))
            screenshotRequests.Add((DevelopmentScreenshotPath(), new TaskCompletionSource<string>()));
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        var position = Raylib_cs.Raylib.GetWindowPosition();
        // A window that was moved, covered or resized may have lost its picture; so may one left alone for long.
        bool mustPaint = changed || screenshotRequests.Count > 0 || Raylib_cs.Raylib.IsWindowResized() || (focused && !wasFocused)
            || position != lastPosition || now - lastPaintTime >= RepaintInterval.TotalSeconds || FrameCount == 0;
        wasFocused = focused;
        lastPosition = position;

        if (mustPaint)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Painter.BeginFrame(Mapping);
            try
            {
                paint(ctx);
            }
            catch (Exception e)
            {
                // A fault in one frame's drawing is reported, and the window keeps going.
                Log.Exception(e);
            }
            finally
            {
                Painter.EndFrame();
            }
            TakeRequestedScreenshots();
            Raylib_cs.Raylib.EndDrawing();
            lastPaintTime = now;
            PaintedCount++;
        }
        else
        {
            Raylib_cs.Raylib.PollInputEvents();
            HoldFrameRate(now);
        }
        FrameCount++;
        if (FrameCount % 60 == 0)
            Textures.Sweep();
        return true;
    }

    /// <summary>The longest the window goes without painting anew while its picture stands still.</summary>
    public static TimeSpan RepaintInterval { get; } = TimeSpan.FromSeconds(1);

    /// <summary>Frames painted and presented so far (the others kept the picture before them).</summary>
    public long PaintedCount { get; private set; }

    /// <summary>Waits out the rest of a frame that presented nothing, as presenting would have.</summary>
    private void HoldFrameRate(double frameStart)
    {
        if (TargetFps <= 0)
            return;
        var rest = frameStart + 1.0 / TargetFps - clock.Elapsed.TotalSeconds;
        if (rest > 0)
            Thread.Sleep(TimeSpan.FromSeconds(rest));
    }

    /// <summary>Saves the next finished frame to a PNG file; the task ends with the path once it is written.</summary>
    public Task<string> RequestScreenshot(string path)
    {
        var done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        screenshotRequests.Add((path, done));
        return done.Task;
    }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestClose() => closeRequested = true;

    public void Dispose()
    {
        if (disposed)
            return;
        CheckThread();
        disposed = true;
        foreach (var (_, done) in screenshotRequests)
            done.TrySetCanceled();
        screenshotRequests.Clear();
        Textures.Dispose();
        Sound.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        open = null;
    }

    private void TakeRequestedScreenshots()
    {
        if (screenshotRequests.Count == 0)
            return;
        foreach (var (path, done) in screenshotRequests)
        {
            try
            {
                Screenshot.Save(path);
                Log.Notice($"screenshot saved to {path}");
                done.TrySetResult(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"screenshot to '{path}' failed: {e.Message}");
                done.TrySetException(e);
            }
        }
        screenshotRequests.Clear();
    }

    private string DevelopmentScreenshotPath()
    {
        var folder = options.ScreenshotFolder;
        if (string.IsNullOrEmpty(folder))
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome))
                dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            folder = Path.Combine(dataHome, "tarnello", "screenshots");
        }
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(folder, $"tarnello-{stamp}.png");
    }

    private void CheckThread()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Environment.CurrentManagedThreadId != thread)
            throw new InvalidOperationException("the window can only be driven from the thread that opened it");
    }
}
