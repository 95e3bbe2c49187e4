using System.Runtime.CompilerServices;

namespace Vantorel.Tarnello.Tests;

internal static class TestThreads
{
    // Many tests step their games in blocking loops on pool threads while sockets and the local services wait for
    // pool threads of their own; with the pool's slow growth a loaded machine starved those and tests timed out.
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
