using System.Collections.Concurrent;
using Tarnello.Engine.Raylib;
using EngineTexture = Tarnello.Engine.Graphics.Texture;

namespace Tarnello.Engine.Raylib.Tests;

/// <summary>A test that needs the real window; skipped with a reason when no display is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.HasDisplay)
            Skip = "no DISPLAY: run the window tests under xvfb-run -a";
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibWindow.HasDisplay)
            Skip = "no DISPLAY: run the window tests under xvfb-run -a";
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

/// <summary>
/// One real window for the whole test run, owned by a thread of its own: an OpenGL context answers
/// only on the thread that made it, while xunit moves tests between threads.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private RaylibWindow? window;
    private string error = "";

    public WindowFixture()
    {
        var started = new ManualResetEventSlim();
        thread = new Thread(() =>
        {
            if (RaylibWindow.HasDisplay)
            {
                RaylibWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, TargetFps = 0, Development = false }, out window, out error);
                if (window is not null)
                    Font = FontAtlas.Load();
            }
            started.Set();
            foreach (var item in work.GetConsumingEnumerable())
                item();
            Font?.Dispose();
            window?.Dispose();
        })
        { IsBackground = true, Name = "window" };
        thread.Start();
        started.Wait();
    }

    public FontAtlas? Font { get; private set; }

    /// <summary>Runs <paramref name="action"/> on the window thread and waits for it.</summary>
    public T On<T>(Func<RaylibWindow, T> action)
    {
        if (window is null)
            throw new InvalidOperationException($"the window did not open: {error}");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(action(window));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(60)))
            throw new TimeoutException("the window thread did not answer");
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Draws one frame with <paramref name="draw"/> and returns what it put on screen.</summary>
    public EngineTexture Frame(Action<FrameContext> draw) => On(w =>
    {
        EngineTexture? shot = null;
        w.RunFrame(ctx =>
        {
            draw(ctx);
            shot = Screenshot.Capture();
        });
        return shot ?? throw new InvalidOperationException("the frame was not drawn");
    });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}

/// <summary>Pixel checks on screenshots, in window pixels.</summary>
internal static class Pixels
{
    public static void Near(Color want, Color got, float tolerance, string what) =>
        Assert.True(
            Math.Abs(want.R - got.R) <= tolerance && Math.Abs(want.G - got.G) <= tolerance && Math.Abs(want.B - got.B) <= tolerance,
            $"{what}: got {got}, expected about {want}");

    public static float Distance(Color a, Color b) =>
        MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
}
