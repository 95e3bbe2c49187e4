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
