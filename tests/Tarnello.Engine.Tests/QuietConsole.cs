using System.Runtime.CompilerServices;

namespace Tarnello.Engine.Tests;

/// <summary>The engine log's console is off for this whole test assembly: tests read the log through its listeners.</summary>
internal static class QuietConsole
{
    // Set once, before any test of the assembly runs, and never turned back on, so tests side by side agree on it.
#pragma warning disable CA2255 // A test assembly's own start-up is what a module initializer is for.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void TurnOff() => global::Tarnello.Engine.Log.ConsoleEnabled = false;
}
