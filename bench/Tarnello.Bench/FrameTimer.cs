using System.Diagnostics;

namespace Tarnello.Bench;

/// <summary>Times a frame callback on the calling thread, with the bytes it allocates.</summary>
internal static class FrameTimer
{
    public static (double msPerFrame, double bytesPerFrame) Measure(int frames, Action frame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (sw.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }
}
