using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The calendar clock of the menus: when the player left the game and how long ago. The system's own unless a test
/// sets another for its game instance, so "away for 30 s" needs no waiting.
/// </summary>
public static class ShellClock
{
    private static readonly PerEngine<TimeProvider> clock = new();

    public static TimeProvider Current
    {
        get => clock.Value ?? TimeProvider.System;
        set => clock.Value = value;
    }

    public static DateTimeOffset Now => Current.GetLocalNow();
}
