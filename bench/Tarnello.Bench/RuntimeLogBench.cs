/*
 * Measures what saving the run-time log costs a frame that logs heavily. One host runs a behaviour
 * that logs a fixed number of lines per update, and Time samples its frames first with no logger
 * created and then with one. The order matters: both measurements share the same host and
 * behaviour, so the logger must not exist until the bare figure is taken. The exit code is 0 only
 * when the ratio, the drain, the file size and the last line all pass.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace Tarnello.Bench;

/// <summary>
/// A frame that logs a burst of messages while the run-time log file is being saved, against the same frame with
/// nothing listening to the log, in the same run: the file must cost the frame little, stay under its cap and
/// end with the last line.
/// </summary>
public sealed class RuntimeLogBench : IBench
{
    public string Name => "runtime-log";
    public string Description => "a frame logging 100,000 messages with the log file saving vs with no listener (target ratio < 3)";

    public Task<int> RunAsync(string[] args)
    {
        var messages = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var folder = Directory.CreateTempSubdirectory("tarnello-bench-").FullName;
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(Path.Combine(folder, "data"), Path.Combine(folder, "Resources"));
            var burst = new SceneObject("Burst").AddComponent<Burst>();
            burst.Count = messages;

            burst.Enabled = true;
            host.Step();
            var bare = Time(host);

            var logger = RuntimeLogger.Create();
            // One frame with the logger attached, fully flushed, comes before timing, so the first
            // write to the file is not charged to the samples.
            host.Step();
            logger.Flush(TimeSpan.FromMinutes(1));
            var saving = Time(host);
            var drain = Stopwatch.StartNew();
            var drained = logger.Flush(TimeSpan.FromMinutes(1));
            drain.Stop();

            var file = new FileInfo(logger.logFilePath);
            var last = File.ReadLines(file.FullName).Last();
            var c = CultureInfo.InvariantCulture;
            var ratio = saving / bare;
            Console.WriteLine(string.Format(c, "messages per frame: {0}", messages));
            Console.WriteLine(string.Format(c, "frame, nothing listening: {0,9:0.00} ms", bare));
            Console.WriteLine(string.Format(c, "frame, log file saving:   {0,9:0.00} ms", saving));
            Console.WriteLine(string.Format(c, "ratio saving/bare: {0:0.00}", ratio));
            Console.WriteLine(string.Format(c, "writer drained the rest in {0:0} ms: {1}", drain.Elapsed.TotalMilliseconds, drained ? "yes" : "NO"));
            Console.WriteLine(string.Format(c, "file {0} bytes, cap {1}; last line: {2}", file.Length, logger.MaxFileBytes, last));
            // With 100,000 messages the last line must end in "burst 99999", which shows that the
            // tail of the final frame reached the file.
            var ok = ratio < 3 && drained && file.Length <= logger.MaxFileBytes && last.EndsWith($"burst {messages - 1}", StringComparison.Ordinal);
            Console.WriteLine($"target met: {(ok ? "yes" : "NO")}");
            return Task.FromResult(ok ? 0 : 1);
        }
        finally
        {
            Log.ConsoleEnabled = true;
            // The host is disposed on leaving the try block, before this delete. A folder that
            // still can't be removed does not replace the result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Milliseconds of a burst frame: the median of five, after one to warm up.</summary>
    private static double Time(HeadlessHost host)
    {
        host.Step();
        var results = new double[5];
        for (var i = 0; i < results.Length; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            // The time is read before the flush, so waiting for the writer is not counted, and the
            // next sample starts without this frame's backlog.
            results[i] = sw.Elapsed.TotalMilliseconds;
            RuntimeLogger.Instance?.Flush(TimeSpan.FromMinutes(1));
        }
        Array.Sort(results);
        return results[results.Length / 2];
    }

    private sealed class Burst : Behaviour
    {
        public int Count;

        protected override void Update()
        {
            // The text is formatted with or without a listener, so that cost is in both sides of
            // the ratio.
            for (var i = 0; i < Count; i++)
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"match event of the frame, burst {i}"));
        }
    }
}
