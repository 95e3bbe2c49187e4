using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>One object a <see cref="Shaker"/> shakes, with its own strengths and durations.</summary>
[Serializable]
public sealed class ShakeElement
{
    public SceneObject? S_object;

    /// <summary>Scale-shake strength used when the caller gives none.</summary>
    public float S_ScaleValue;

    /// <summary>Scale-shake duration in seconds.</summary>
    public float S_ScaleDuration;

    /// <summary>Position-shake strength used when the caller gives none.</summary>
    public float S_PosValue;

    /// <summary>Position-shake duration in seconds.</summary>
    public float S_PosDuration;
}
