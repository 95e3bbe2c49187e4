/*
 * Compares the cost of a headless engine frame over many updating objects with a bare loop of
 * virtual calls doing the same arithmetic. RunAsync builds both sets, warms them with 200 frames,
 * and times each through Measure. A separate run of engine frames then counts allocated bytes. The
 * exit code is 0 when an engine frame takes under 1 ms, and the ratio to the plain loop is only
 * reported.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Engine;

namespace Tarnello.Bench;

/// <summary>
/// One headless engine frame with N active objects whose behaviour has an Update hook, against a plain loop making
/// the same N virtual calls doing the same work, measured in the same run.
/// </summary>
public sealed class EngineFrameBench : IBench
{
    public string Name => "engine-frame";
    public string Description => "headless frame with 5,000 updating objects vs a plain virtual-call loop (target < 1 ms)";

    /// <summary>
    /// The Update body is kept to one multiplication and one addition, so the figure mostly shows
    /// what the engine spends on reaching it.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += GameTime.DeltaTime * 90f;
    }

    /// <summary>
    /// The abstract method makes the loop call through a base type, the least a frame of
    /// overridable updates has to pay.
    /// </summary>
    private abstract class PlainBase
    {
        public abstract void Tick(float dt);
    }

    private sealed class PlainSpinner : PlainBase
    {
        public float Angle;
        public override void Tick(float dt) => Angle += dt * 90f;
    }

    public Task<int> RunAsync(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5000;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
        var folder = Directory.CreateTempSubdirectory("tarnello-bench-").FullName;
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(Path.Combine(folder, "data"), Path.Combine(folder, "Resources"));
            var root = new SceneObject("Root");
            for (int i = 0; i < objects; i++)
                new SceneObject("Spinner", root.Transform).AddComponent<Spinner>();
            var plain = new List<PlainBase>(objects);
            for (int i = 0; i < objects; i++)
                plain.Add(new PlainSpinner());

            // Warm both paths so the JIT's tiering is done before measuring.
            for (int i = 0; i < 200; i++)
            {
                host.Step(1f / 60f);
                PlainFrame(plain);
            }

            double engineMs = Measure(frames, () => host.Step(1f / 60f));
            double plainMs = Measure(frames, () => PlainFrame(plain));
            // The counter covers this thread alone. It is read around 100 extra frames after the
            // timing, and the difference is divided by 100.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                host.Step(1f / 60f);
            double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "objects: {0}, frames: {1}", objects, frames));
            // The factor 1e6 turns milliseconds into nanoseconds: 0.5 ms over 5,000 objects is 100
            // ns each.
            Console.WriteLine(string.Format(c, "engine frame:    {0,8:0.0000} ms  ({1,6:0.00} ns per object)", engineMs, engineMs * 1e6 / objects));
            Console.WriteLine(string.Format(c, "plain loop:      {0,8:0.0000} ms  ({1,6:0.00} ns per object)", plainMs, plainMs * 1e6 / objects));
            Console.WriteLine(string.Format(c, "ratio engine/plain: {0:0.00}", engineMs / plainMs));
            Console.WriteLine(string.Format(c, "allocated per frame: {0:0} bytes", bytesPerFrame));
            Console.WriteLine(string.Format(c, "target < 1 ms per frame: {0}", engineMs < 1.0 ? "met" : "MISSED"));
            return Task.FromResult(engineMs < 1.0 ? 0 : 1);
        }
        finally
        {
            Log.ConsoleEnabled = true;
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void PlainFrame(List<PlainBase> plain)
    {
        // The same time step the engine is given, so both sides do equal arithmetic.
        const float dt = 1f / 60f;
        for (int i = 0; i < plain.Count; i++)
            plain[i].Tick(dt);
    }

    /// <summary>Milliseconds per call: the median of several batches, to keep a stray pause out of the figure.</summary>
    private static double Measure(int frames, Action frame)
    {
        const int batches = 9;
        var results = new double[batches];
        // 2,000 frames in 9 batches give 222 each, so 1,998 are run. Fewer than 9 frames still
        // give one per batch, which avoids dividing by zero below.
        int perBatch = Math.Max(1, frames / batches);
        for (int b = 0; b < batches; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < perBatch; i++)
                frame();
            results[b] = sw.Elapsed.TotalMilliseconds / perBatch;
        }
        Array.Sort(results);
        // After sorting, index 4 of 9 is the median, so up to four slow batches cannot pull it
        // past the fifth-fastest.
        return results[batches / 2];
    }
}
