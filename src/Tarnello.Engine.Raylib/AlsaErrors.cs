using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// Keeps ALSA's error printer quiet while the sound device is probed: ALSA writes its configuration errors straight
/// to stderr, past the engine log, one line per failed lookup. Where ALSA is not installed this does nothing.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static readonly object gate = new();
    private static bool looked;
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> set;

    /// <summary>Silences ALSA's printer until the result is disposed, when its own printer is back.</summary>
    public static IDisposable? Silence()
    {
        var setter = Setter();
        if (setter == null)
            return null;
        setter(&Ignore);
        return new Restore();
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> Setter()
    {
        lock (gate)
        {
            if (looked)
                return set;
            looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var library)
                && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
                set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
            return set;
        }
    }

    // ALSA's handler is variadic; the fixed arguments are all this one takes, and it reads none of them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    private sealed class Restore : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
                return;
            done = true;
            // A null handler puts ALSA's own printer back.
            Setter()(null);
        }
    }
}
