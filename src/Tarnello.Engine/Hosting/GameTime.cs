namespace Tarnello.Engine;

/// <summary>
/// Frame time of the running engine. <see cref="DeltaTime"/> is the scaled game clock's step
/// (unscaled step × <see cref="TimeScale"/>); read it in hooks to move things at game speed.
/// </summary>
public static class GameTime
{
    /// <summary>Seconds of scaled game time the current frame advanced (0 while the time scale is 0).</summary>
    public static float DeltaTime => Engine.Current.DeltaTime;

    /// <summary>Seconds the current frame advanced, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => Engine.Current.UnscaledDeltaTime;

    /// <summary>Multiplier from unscaled to scaled game time; 0 pauses the game clock. Applies from the next frame.</summary>
    public static float TimeScale
    {
        get => Engine.Current.TimeScale;
        set => Engine.Current.TimeScale = value;
    }

    /// <summary>Scaled game time in seconds since the engine started.</summary>
    public static float Time => (float)Engine.Current.ScaledTimeExact;

    /// <summary>Unscaled game time in seconds since the engine started.</summary>
    public static float UnscaledTime => (float)Engine.Current.UnscaledTime;

    /// <summary>The wall clock in seconds since the engine started (what millisecond waits count).</summary>
    public static float RealtimeSinceStartup => (float)(Engine.Current.WallMilliseconds / 1000.0);

    public static int FrameCount => Engine.Current.FrameCount;

    /// <summary>The frames per second the game asks for; -1 leaves it to the host (see <see cref="Engine.TargetFrameRate"/>).</summary>
    public static int TargetFrameRate
    {
        get => Engine.Current.TargetFrameRate;
        set => Engine.Current.TargetFrameRate = value;
    }
}
