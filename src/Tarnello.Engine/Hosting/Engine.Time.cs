namespace Tarnello.Engine;

public sealed partial class Engine
{
    private double scaledTime;
    private double unscaledTime;
    private long wallMicroseconds;
    private float deltaTime;
    private float unscaledDeltaTime;
    private float timeScale = 1f;
    private int frameCount;

    /// <summary>The number of the frame running now (1 for the first); between frames, the frames run so far.</summary>
    public int FrameCount => frameCount;

    internal double ScaledTimeExact => scaledTime;

    /// <summary>The wall clock in milliseconds since the engine started; readable from any thread.</summary>
    public double WallMilliseconds => Interlocked.Read(ref wallMicroseconds) / 1000.0;

    internal float DeltaTime => deltaTime;
    internal float UnscaledDeltaTime => unscaledDeltaTime;
    internal double UnscaledTime => unscaledTime;

    internal float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                Log.Warning($"Time scale {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} ignored: it must be a finite number of at least 0.");
                return;
            }
            timeScale = value;
        }
    }

    private void AdvanceClocks(float unscaled, float scaled, double wallMs)
    {
        frameCount++;
        unscaledDeltaTime = unscaled;
        deltaTime = scaled;
        unscaledTime += unscaled;
        scaledTime += scaled;
        Interlocked.Add(ref wallMicroseconds, (long)Math.Round(wallMs * 1000.0));
    }
}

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
}
