using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnello.Engine.Raylib;

/// <summary>Routes raylib's own trace messages into the engine log, warnings and errors only.</summary>
internal static unsafe class RaylibLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        // Below warning raylib reports every texture and shader it loads; that would drown the game's log.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning)
                return;
            var detail = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // Arabic letters with marks stand taller than the font size by design; raylib notes each of them
            // at every atlas size, which says nothing about a fault.
            if (detail.Contains("size is bigger than expected font size", StringComparison.Ordinal))
                return;
            var message = "raylib: " + detail;
            if (level >= (int)TraceLogLevel.Error)
                Log.Error(message);
            else
                Log.Warning(message);
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
