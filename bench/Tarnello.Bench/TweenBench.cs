/*
 * Compares a TweenRunner driving 500 endless tweens with a plain loop that eases and lerps 500
 * vectors. RunAsync builds the tweens over an array of Item objects, runs both sides through the
 * same warm-up, then times them one after the other with FrameTimer. Both sides advance by the
 * same fixed Frame step, so the simulated time does not depend on the machine's speed. The exit
 * code depends on the tween side alone: 0 under 1 ms per frame, otherwise 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;

namespace Tarnello.Bench;

/// <summary>
/// 500 running tweens (moves, fades, rotations and a few looping sequences) stepped frame by frame,
/// against the same 500 values moved by plain eased lerps in a loop: the cost of the tween layer itself.
/// </summary>
public sealed class TweenBench : IBench
{
    private const int TweenCount = 500;
    private const float Frame = 1f / 60f;

    public string Name => "tweens";
    public string Description => "500 running tweens per frame vs 500 plain lerps (cost and allocations per frame)";

    private sealed class Item
    {
        public Vector3 Position;
        public Color Colour = Color.White;
        public Vector3 Angles;
        public float Value;
    }

    public Task<int> RunAsync(string[] args)
    {
        // A missing, malformed, zero or negative first argument falls back to 20,000 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 20_000;
        Log.ConsoleEnabled = false;

        // The fixed seed makes whatever the runner draws from Random repeat from run to run.
        var runner = new TweenRunner { Random = new Random(1) };
        var items = Enumerable.Range(0, TweenCount).Select(_ => new Item()).ToArray();
        var ends = Enumerable.Range(0, TweenCount).Select(i => new Vector3(i, i * 0.5f, 0)).ToArray();
        var sequences = 0;
        for (var i = 0; i < TweenCount; i++)
        {
            var it = items[i];
            // Each ten items give five moves, three colour fades, one rotation and one sequence:
            // 250, 150, 50 and 50 in all. The loop count of -1 keeps them running, so the load
            // does not shrink during the measurement.
            switch (i % 10)
            {
                case < 5:
                    runner.To(() => it.Position, v => it.Position = v, ends[i], 0.5f + i % 7 * 0.1f)
                        .SetEase((Ease)(i % 31)).SetLoops(-1, LoopType.Yoyo).SetTarget(it);
                    break;
                case < 8:
                    runner.To(() => it.Colour, v => it.Colour = v, Color.Clear, 0.8f).SetLoops(-1, LoopType.Yoyo).SetTarget(it);
                    break;
                case 8:
                    runner.Rotate(() => it.Angles, v => it.Angles = v, new Vector3(0, 0, 360), 1f, RotateMode.RelativeAdd)
                        .SetEase(Ease.Linear).SetLoops(-1).SetTarget(it);
                    break;
                // Value goes to 1 and back to 0, where it began, so a restart causes no jump.
                // Adding 0 in the callback costs a call without changing the value.
                default:
                    // One in ten is a looping sequence of three steps and a callback.
                    runner.Sequence().SetTarget(it)
                        .Append(runner.To(() => it.Value, v => it.Value = v, 1f, 0.3f))
                        .Join(runner.To(() => it.Colour, v => it.Colour = v, Color.Red, 0.3f))
                        .AppendCallback(() => it.Value += 0f)
                        .Append(runner.To(() => it.Value, v => it.Value = v, 0f, 0.2f).SetEase(Ease.OutBack))
                        .SetLoops(-1, LoopType.Restart);
                    sequences++;
                    break;
            }
        }

        // The reference: the same number of values eased and lerped directly, no tween objects.
        var starts = new Vector3[TweenCount];
        var plain = new Vector3[TweenCount];
        var plainTime = 0f;
        void PlainFrame()
        {
            plainTime += Frame;
            for (var i = 0; i < TweenCount; i++)
            {
                var d = 0.5f + i % 7 * 0.1f;
                // The remainder is taken first, then divided, which keeps u from 0 up to but not
                // including 1: at 0.6 s with d = 0.5, u is 0.1 / 0.5 = 0.2.
                var u = plainTime % d / d;
                plain[i] = Vector3.Lerp(starts[i], ends[i], EaseFunctions.Evaluate((Ease)(i % 31), u));
            }
        }

        // These 600 frames are 10 simulated seconds, and the longest single tween lasts 1.1 s, so
        // looping has begun before timing starts.
        for (var i = 0; i < 600; i++)
        {
            runner.Update(Frame, Frame);
            PlainFrame();
        }

        var (tweenMs, tweenBytes) = FrameTimer.Measure(frames, () => runner.Update(Frame, Frame));
        var (plainMs, plainBytes) = FrameTimer.Measure(frames, PlainFrame);

        Console.WriteLine($"tweens alive: {runner.ActiveCount} top level ({sequences} sequences of 3), frames: {frames}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tween runner : {tweenMs * 1000:F1} us/frame, {tweenBytes:F1} bytes allocated/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plain lerps  : {plainMs * 1000:F1} us/frame, {plainBytes:F1} bytes allocated/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio        : {tweenMs / plainMs:F2}x the plain loop; target under 1 ms/frame: {(tweenMs < 1.0 ? "met" : "MISSED")}"));
        return Task.FromResult(tweenMs < 1.0 ? 0 : 1);
    }
}
