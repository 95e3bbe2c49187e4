namespace Tarnello.Engine.Tweening;

/// <summary>One point of an <see cref="EaseCurve"/>: progress <see cref="Time"/> maps to <see cref="Value"/>, with the slopes on either side.</summary>
public readonly record struct EaseKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A custom ease drawn through keys with cubic Hermite segments, for curves that designers tune
/// by hand. Before the first key and after the last the curve holds the end values.
/// </summary>
public sealed class EaseCurve
{
    private readonly EaseKey[] keys;

    public EaseCurve(params EaseKey[] keys)
    {
        // Keys out of order or with broken numbers would make segments run backwards; drop what cannot be used.
        var usable = keys.Where(k => float.IsFinite(k.Time) && float.IsFinite(k.Value)).OrderBy(k => k.Time).ToArray();
        if (usable.Length != keys.Length)
            Log.Warning($"EaseCurve: {keys.Length - usable.Length} key(s) with a non-finite time or value were ignored");
        this.keys = usable.Length > 0 ? usable : [new EaseKey(0f, 0f, 1f, 1f), new EaseKey(1f, 1f, 1f, 1f)];
    }

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new EaseKey(0f, 0f, 1f, 1f), new EaseKey(1f, 1f, 1f, 1f));

    /// <summary>A smooth start and end from (0, 0) to (1, 1).</summary>
    public static EaseCurve EaseInOut() => new(new EaseKey(0f, 0f), new EaseKey(1f, 1f));

    public IReadOnlyList<EaseKey> Keys => keys;

    public float Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= keys[0].Time)
            return keys[0].Value;
        var last = keys[^1];
        if (t >= last.Time)
            return last.Value;
        var i = 1;
        while (keys[i].Time < t)
            i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        var s = (t - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
             + (s3 - 2f * s2 + s) * span * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }
}
