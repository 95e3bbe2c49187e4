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
    private volatile int targetFrameRate = -1;

    /// <summary>The number of the frame running now (1 for the first); between frames, the frames run so far.</summary>
    public int FrameCount => frameCount;

    internal double ScaledTimeExact => scaledTime;

    /// <summary>
    /// The frames per second the game asks its host to hold; -1 (the default) leaves the rate to the host. A window
    /// host applies it from its next frame; a headless host, stepped by its owner, only keeps it.
    /// </summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value > 0 ? value : -1;
    }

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
