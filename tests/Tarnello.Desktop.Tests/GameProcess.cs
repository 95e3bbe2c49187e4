using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tarnello.Engine.Graphics;

namespace Tarnello.Desktop.Tests;

/// <summary>
/// The desktop executable as a player runs it, on the virtual display, driven from outside as a person would: its
/// output read line by line, its window found and moved, presses made with the display's real pointer (xdotool) and
/// pictures read from the display. Every step waits for the game to report what it did: a press lasts until a frame
/// has read the button down and another has read it up (the executable echoes them), a picture is taken again
/// until it shows what the test looks for. Nothing waits for a fixed time.
/// </summary>
/// <remarks>
/// Presses and keys go to the window under the pointer (there is no window manager to give focus), so a test that
/// presses runs in <see cref="OwnWindowCollection"/> and places its window clear of the display's centre, where the
/// windows of the tests running beside it open.
/// </remarks>
internal sealed class GameProcess : IAsyncDisposable
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    /// <summary>Where window tests keep their pictures for a person to look at.</summary>
    public static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    private const string Down = "input: left button down";
    private const string Up = "input: left button up";

    private readonly bool ownsDataHome;
    private readonly IDisposable slot;

    private GameProcess(Process process, string dataHome, bool ownsDataHome, IDisposable slot)
    {
        Process = process;
        DataHome = dataHome;
        this.ownsDataHome = ownsDataHome;
        this.slot = slot;
    }

    public Process Process { get; }

    /// <summary>The process's XDG_DATA_HOME; its game data is under "tarnello" there.</summary>
    public string DataHome { get; }

    public ProcessLog Log { get; } = new();

    /// <summary>The X window's id, once <see cref="FindWindowAsync"/> has found it.</summary>
    public long Window { get; private set; }

    /// <summary>
    /// Starts the executable beside the tests with <paramref name="args"/>, on a data folder of its own (made here
    /// unless given), with backend and relay on the addresses given or on free ports it hosts itself, and with its
    /// input echo on, once one of the <see cref="DesktopSlots"/> is free.
    /// </summary>
    /// <param name="prepare">Called with the game's data folder before the start, to lay down what an earlier run would have left.</param>
    public static async Task<GameProcess> StartAsync(IEnumerable<string> args, Uri? backend = null, Uri? relayJoin = null, string? dataHome = null,
        Action<string>? prepare = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Another test run on this machine may take the free ports picked here before the executable binds them;
        // the executable then says it found a service answering there, and is started again, afresh, on others.
        for (int attempt = 1; ; attempt++)
        {
            var slot = await DesktopSlots.TakeAsync();
            bool owns = dataHome is null;
            var home = dataHome ?? Directory.CreateTempSubdirectory("tarnello-game-process-").FullName;
            var data = Path.Combine(home, "tarnello");
            if (!owns && Directory.Exists(data))
                Directory.Delete(data, recursive: true);
            prepare?.Invoke(data);
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarnello.Desktop.dll"));
            // The development console: the ordinary lines the tests wait for are written only with it.
            start.ArgumentList.Add("--verbose");
            foreach (var a in args)
                start.ArgumentList.Add(a);
            var ports = Ports.Free(2);
            start.Environment["XDG_DATA_HOME"] = home;
            start.Environment[Vantorel.Tarnello.GameAddresses.BackendVariable] = backend?.AbsoluteUri ?? $"http://127.0.0.1:{ports[0]}/";
            start.Environment[Vantorel.Tarnello.GameAddresses.RelayVariable] = relayJoin?.AbsoluteUri ?? $"ws://127.0.0.1:{ports[1]}/ws/tarnello/join";
            start.Environment[DesktopApp.EchoInputVariable] = "1";
            foreach (var (name, value) in environment ?? new Dictionary<string, string>())
                start.Environment[name] = value;
            var game = new GameProcess(Process.Start(start)!, home, owns, slot);
            game.Process.OutputDataReceived += (_, e) => game.Log.Add(e.Data);
            game.Process.ErrorDataReceived += (_, e) => game.Log.Add(e.Data);
            game.Process.BeginOutputReadLine();
            game.Process.BeginErrorReadLine();
            var own = new List<(string Service, int Port)>();
            if (backend is null)
                own.Add(("backend", ports[0]));
            if (relayJoin is null)
                own.Add(("relay", ports[1]));
            if (attempt == 3 || !await game.ServedByAnotherAsync(own))
                return game;
            await game.DisposeAsync();
        }
    }

    // Waits until the executable has said, for each service it was to host on a free port, whether it started it
    // there; true when another program already answered on one of them.
    private async Task<bool> ServedByAnotherAsync(List<(string Service, int Port)> own)
    {
        bool Said((string Service, int Port) s) => Log.Contains($"local {s.Service} not started")
            || Log.Lines($"127.0.0.1:{s.Port}/").Any(l => l.Contains($"local {s.Service} started on", StringComparison.Ordinal) || l.Contains(LocalServices.AnswersAlready, StringComparison.Ordinal));
        await Until(() => own.All(Said), "the executable to start its backend and relay", null);
        return own.Any(s => Log.Contains($"local {s.Service} not started")) || Ports.TakenByAnother(Log.Text, own.Select(s => s.Port));
    }

    /// <summary>Waits for a line of the game's output that contains <paramref name="text"/>, and returns it.</summary>
    public Task<string> WaitForLineAsync(string text, TimeSpan? limit = null) => WaitForLinesAsync(text, 1, limit);

    /// <summary>Waits until <paramref name="count"/> lines of the output contain <paramref name="text"/>; returns the last of them.</summary>
    public async Task<string> WaitForLinesAsync(string text, int count, TimeSpan? limit = null)
    {
        await Until(() => Log.Count(text) >= count, $"the game to write \"{text}\"{(count > 1 ? $" {count} times" : "")}", limit);
        return Log.Lines(text)[count - 1];
    }

    /// <summary>
    /// Waits for the process's window to be drawn in, and moves it to (<paramref name="x"/>, <paramref name="y"/>) on
    /// the display: after the first frame, when the window has stopped placing itself.
    /// </summary>
    public async Task FindWindowAsync(int x, int y, TimeSpan? limit = null)
    {
        await WaitForLineAsync("first frame drawn", limit);
        await Until(() =>
        {
            var (exit, found) = XDoTool("search", "--all", "--pid", Text(Process.Id), "--name", "Tarnello");
            if (exit == 0 && long.TryParse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(), out var id))
                Window = id;
            return Window != 0;
        }, "the game's window to open", limit, pollMs: 200);
        // The window stands where it was asked to once the display reports it there; it is asked again until then.
        await Until(() =>
        {
            if (XDoTool("getwindowgeometry", "--shell", Text(Window)).Output.Split('\n') is var g && g.Contains($"X={x}") && g.Contains($"Y={y}"))
                return true;
            XDoTool("windowmove", Text(Window), Text(x), Text(y));
            return false;
        }, "the window to move", limit, pollMs: 50);
    }

    /// <summary>
    /// A press at a canvas point (the 1080×1920 canvas fills the 540×960 window) as a finger makes it: the pointer
    /// there, the button down until a frame has read it down, then up until a frame has read it up.
    /// </summary>
    public async Task PressAsync(float canvasX, float canvasY, TimeSpan? limit = null)
    {
        Assert.True(Window != 0, "the window was not found before a press");
        int downs = Log.Count(Down), ups = Log.Count(Up);
        Run(XDoTool("mousemove", "--window", Text(Window), Text((int)(canvasX / 2f)), Text((int)(canvasY / 2f))));
        Run(XDoTool("mousedown", "1"));
        try
        {
            await Until(() => Log.Count(Down) > downs, $"the press at ({canvasX}, {canvasY}) to be read", limit);
        }
        finally
        {
            Run(XDoTool("mouseup", "1"));
        }
        await Until(() => Log.Count(Up) > ups, $"the release at ({canvasX}, {canvasY}) to be read", limit);
    }

    /// <summary>
    /// A key as a player gives it (an X key name that is also the game's, such as "Escape"): the pointer brought over
    /// the window, which takes the keys under it, then the key down until a frame has read it, then up.
    /// </summary>
    public async Task KeyAsync(string key, TimeSpan? limit = null)
    {
        Assert.True(Window != 0, "the window was not found before a key");
        var read = $"input: key {key} in frame";
        int before = Log.Count(read);
        if (!XDoTool("getmouselocation", "--shell").Output.Split('\n').Contains($"WINDOW={Text(Window)}"))
            Run(XDoTool("mousemove", "--window", Text(Window), Text(WindowWidth / 2), "10"));
        Run(XDoTool("keydown", key));
        try
        {
            await Until(() => Log.Count(read) > before, $"the key {key} to be read", limit);
        }
        finally
        {
            Run(XDoTool("keyup", key));
        }
    }

    /// <summary>The window's picture as the display shows it; null while the display cannot give it (the window going away).</summary>
    public Texture? Capture()
    {
        Assert.True(Window != 0, "the window was not found before a picture");
        return XDisplay.Capture(Window, WindowWidth, WindowHeight);
    }

    /// <summary>
    /// Takes the window's picture until <paramref name="problem"/> finds nothing wrong with it, and returns it; with
    /// <paramref name="save"/> it is kept as "&lt;name&gt;.png" in <see cref="ShotFolder"/>. When the limit passes the test
    /// fails with the last problem, and the last picture is kept as "&lt;name&gt;-last.png".
    /// </summary>
    public async Task<Texture> WaitForPictureAsync(string name, Func<Texture, string?> problem, bool save = false, TimeSpan? limit = null, int everyMs = 100)
    {
        Directory.CreateDirectory(ShotFolder);
        var shot = await Waits.ForPictureAsync(
            () =>
            {
                Assert.False(Process.HasExited, $"the game ended waiting for {name}:\n{Log}");
                return Task.FromResult(Capture());
            },
            problem, name, limit, everyMs,
            last => ImageEncoder.SavePng(last, Path.Combine(ShotFolder, name + "-last.png"))).ConfigureAwait(false);
        if (save)
            ImageEncoder.SavePng(shot, Path.Combine(ShotFolder, name + ".png"));
        return shot;
    }

    // Waits, failing at once (with the game's output) when the game has ended.
    private async Task Until(Func<bool> condition, string what, TimeSpan? limit, int pollMs = 20)
    {
        try
        {
            await Waits.UntilAsync(() =>
            {
                if (condition())
                    return true;
                Assert.False(Process.HasExited, $"the game ended (exit {(Process.HasExited ? Process.ExitCode : 0)}) waiting for {what}:\n{Log}");
                return false;
            }, what, limit, pollMs).ConfigureAwait(false);
        }
        catch (TimeoutException e)
        {
            Assert.Fail($"{e.Message}\n{Log}");
        }
    }

    private static void Run((int Exit, string Output) result) => Assert.True(result.Exit == 0, $"xdotool: {result.Output}");

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether xdotool, which the presses need, is on the PATH.</summary>
    public static bool HasXDoTool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    public static (int Exit, string Output) XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        var stderr = tool.StandardError.ReadToEndAsync();
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return (tool.ExitCode, output + stderr.Result);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                await Process.WaitForExitAsync();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        Process.Dispose();
        slot.Dispose();
        if (ownsDataHome)
        {
            try { Directory.Delete(DataHome, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A process's output lines, each with when it came.</summary>
    internal sealed class ProcessLog
    {
        private readonly ConcurrentQueue<(TimeSpan At, string Text)> lines = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();

        public void Add(string? line)
        {
            if (line is not null)
                lines.Enqueue((clock.Elapsed, line));
        }

        /// <summary>Every line so far, one text.</summary>
        public string Text => string.Join('\n', lines.Select(l => l.Text));

        /// <summary>Every line so far, in order, with the time since the start it came at.</summary>
        public IReadOnlyList<(TimeSpan At, string Text)> All => lines.ToArray();

        public bool Contains(string text) => lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

        public int Count(string text) => lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

        public IReadOnlyList<string> Lines(string text) => [.. lines.Where(l => l.Text.Contains(text, StringComparison.Ordinal)).Select(l => l.Text)];

        /// <summary>The first line containing <paramref name="text"/>, or null.</summary>
        public string? Line(string text) => lines.FirstOrDefault(l => l.Text.Contains(text, StringComparison.Ordinal)).Text;

        /// <summary>The last lines, without the relay's frames and the input echo, for a failure's message.</summary>
        public override string ToString() => string.Join('\n', lines.Select(l => l.Text)
            .Where(t => !t.StartsWith("Message received", StringComparison.Ordinal) && !t.StartsWith("input: ", StringComparison.Ordinal)).TakeLast(60));
    }

    /// <summary>Reads a window's pixels from the X display the test runs on.</summary>
    private static class XDisplay
    {
        private const string X11 = "libX11.so.6";
        private const int ZPixmap = 2;

        [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, UIntPtr planes, int format);
        [DllImport(X11)] private static extern int XFree(IntPtr data);
        [DllImport(X11)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

        private delegate int ErrorHandler(IntPtr display, IntPtr error);

        // Xlib's own handler ends the whole process on an error, such as asking for a window that has just closed;
        // with this one the call returns nothing and the picture is taken again.
        private static readonly ErrorHandler ignore = (_, _) => 0;
        private static readonly object installed = XSetErrorHandler(ignore);

        [StructLayout(LayoutKind.Sequential)]
        private struct XImage
        {
            public int width, height, xoffset, format;
            public IntPtr data;
            public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        }

        public static Texture? Capture(long window, uint width, uint height)
        {
            GC.KeepAlive(installed);
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.True(display != IntPtr.Zero, "the X display could not be opened");
            try
            {
                var image = XGetImage(display, (IntPtr)window, 0, 0, width, height, UIntPtr.MaxValue, ZPixmap);
                if (image == IntPtr.Zero)
                    return null;
                try
                {
                    var x = Marshal.PtrToStructure<XImage>(image);
                    Assert.Equal(32, x.bits_per_pixel);
                    var shot = new Texture(x.width, x.height);
                    var row = new byte[x.bytes_per_line];
                    for (int y = 0; y < x.height; y++)
                    {
                        Marshal.Copy(x.data + y * x.bytes_per_line, row, 0, row.Length);
                        for (int i = 0; i < x.width; i++)
                        {
                            // Blue, green, red and an unused byte per pixel on a little-endian TrueColor display.
                            int o = (y * x.width + i) * 4;
                            shot.Pixels[o] = row[i * 4 + 2];
                            shot.Pixels[o + 1] = row[i * 4 + 1];
                            shot.Pixels[o + 2] = row[i * 4];
                            shot.Pixels[o + 3] = 255;
                        }
                    }
                    XFree(x.data);
                    return shot;
                }
                finally
                {
                    XFree(image);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
