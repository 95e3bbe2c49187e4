using System.Globalization;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;

namespace Tarnello.Bench;

/// <summary>
/// Every development scene's screenshot (<c>--scene name --screenshot</c>) from two builds of the desktop, compared
/// pixel by pixel. Each build is shot <c>--shots</c> times (2 by default), each start with a fresh data folder and
/// its own backend: pixels that differ between shots of one build move by themselves (a glow, a clock) and are left
/// out of the comparison of the two builds' first shots. A scene whose other pixels differ is reported, with a
/// picture of where (red; what moves by itself is blue) beside the shots.
/// Usage: <c>screens --builds a.dll,b.dll [--out DIR] [--scenes x,y] [--parallel N] [--shots N]</c>.
/// </summary>
public sealed class ScreensBench : IBench
{
    public string Name => "screens";
    public string Description => "every development scene's screenshot from two builds, compared pixel by pixel (xvfb-run -a; --builds a.dll,b.dll --out DIR)";

    public async Task<int> RunAsync(string[] args)
    {
        if (!RaylibWindow.HasDisplay)
        {
            Console.WriteLine("no display: run under xvfb-run -a");
            return 2;
        }
        global::Tarnello.Engine.Log.ConsoleEnabled = false;
        var builds = DesktopProcess.Builds(args);
        if (builds.Count != 2)
        {
            Console.WriteLine("screens needs --builds a.dll,b.dll");
            return 2;
        }
        var out_ = Path.GetFullPath(Value(args, "--out") ?? Path.Combine(Path.GetTempPath(), "tarnello-screens"));
        Directory.CreateDirectory(out_);
        var only = Value(args, "--scenes")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var scenes = GameScenes.All.Select(s => s.Name).Where(n => only is null || only.Contains(n)).ToList();
        int shots = int.TryParse(Value(args, "--shots"), NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k > 0 ? k : 2;
        int parallel = int.TryParse(Value(args, "--parallel"), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p > 0 ? p : 4;
        var root = Directory.CreateTempSubdirectory("tarnello-screens-").FullName;
        Console.WriteLine($"{scenes.Count} scenes, {DesktopProcess.Label(builds[0])} against {DesktopProcess.Label(builds[1])}, pictures in {out_}; load average {DesktopProcess.LoadAverage()}");
        try
        {
            var results = new (string Scene, string Verdict, bool Same)[scenes.Count];
            using var gate = new SemaphoreSlim(parallel);
            await Task.WhenAll(scenes.Select(async (scene, i) =>
            {
                await gate.WaitAsync();
                try
                {
                    var (verdict, same) = await Compare(scene, builds, root, out_, shots);
                    results[i] = (scene, verdict, same);
                }
                finally { gate.Release(); }
            }));
            foreach (var (scene, verdict, _) in results)
                Console.WriteLine($"  {scene,-28} {verdict}");
            int differing = results.Count(r => !r.Same);
            Console.WriteLine($"{scenes.Count - differing} of {scenes.Count} scenes the same; load average {DesktopProcess.LoadAverage()}");
            return differing == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task<(string Verdict, bool Same)> Compare(string scene, List<string> builds, string root, string out_, int shots)
    {
        // Each start hosts its own backend in its own data folder, so every shot meets the same fresh catalogue.
        var pictures = new List<Texture>[2] { [], [] };
        for (int n = 0; n < shots; n++)
            for (int b = 0; b < 2; b++)
            {
                var shot = Path.Combine(out_, $"{scene}.{(b == 0 ? 'a' : 'b')}{n + 1}.png");
                File.Delete(shot);
                await using (var game = DesktopProcess.Start(builds[b], DesktopProcess.NewDataHome(root, returning: true), $"http://127.0.0.1:{DesktopProcess.FreePort()}/", ["--scene", scene, "--screenshot", shot]))
                    await game.WaitForLine("screenshot: ", TimeSpan.FromSeconds(90));
                if (!File.Exists(shot) || Read(shot) is not { } picture)
                    return ($"no screenshot from {DesktopProcess.Label(builds[b])}", false);
                pictures[b].Add(picture);
            }
        var first = pictures[0][0];
        if (pictures.SelectMany(p => p).Any(p => p.Width != first.Width || p.Height != first.Height))
            return ("the screenshots' sizes differ", false);
        int w = first.Width, h = first.Height;
        // What moves by itself differs between two shots of one build; a pixel or two around it is left out too
        // (the soft edge of something that moved).
        var moves = new bool[w * h];
        foreach (var build in pictures)
            for (int n = 1; n < build.Count; n++)
                for (int i = 0; i < w * h; i++)
                    if (!Same(build[0].Pixels, build[n].Pixels, i * 4))
                        for (int dy = -2; dy <= 2; dy++)
                            for (int dx = -2; dx <= 2; dx++)
                            {
                                int x = i % w + dx, y = i / w + dy;
                                if (x >= 0 && y >= 0 && x < w && y < h)
                                    moves[y * w + x] = true;
                            }
        int moving = moves.Count(m => m), differ = 0;
        var marks = new Texture(w, h);
        var other = pictures[1][0];
        for (int i = 0; i < w * h; i++)
        {
            bool across = !moves[i] && !Same(first.Pixels, other.Pixels, i * 4);
            if (across)
                differ++;
            var c = first.GetPixel(i % w, i / w);
            marks.SetPixel(i % w, i / w, moves[i] ? new global::Tarnello.Engine.Color(0.2f, 0.2f, 0.6f) : across ? new global::Tarnello.Engine.Color(1f, 0f, 0f) : new global::Tarnello.Engine.Color(c.R * 0.35f, c.G * 0.35f, c.B * 0.35f));
        }
        var verdict = string.Create(CultureInfo.InvariantCulture, $"{(differ == 0 ? "same" : "DIFFERENT")}: {differ} pixels differ, {100.0 * moving / (w * h):F1}% move by themselves");
        if (differ > 0 || moving > 0)
            File.WriteAllBytes(Path.Combine(out_, $"{scene}.diff.png"), ImageEncoder.Encode(marks, ImageFormat.Png));
        return (verdict, differ == 0);
    }

    /// <summary>Equal within one step of eight bits on every channel (a rounding difference is not a change).</summary>
    private static bool Same(byte[] a, byte[] b, int i) =>
        Math.Abs(a[i] - b[i]) <= 1 && Math.Abs(a[i + 1] - b[i + 1]) <= 1 && Math.Abs(a[i + 2] - b[i + 2]) <= 1 && Math.Abs(a[i + 3] - b[i + 3]) <= 1;

    private static Texture? Read(string path) => ImageDecoder.TryDecode(File.ReadAllBytes(path), out var t, out _, path) ? t : null;

    private static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
