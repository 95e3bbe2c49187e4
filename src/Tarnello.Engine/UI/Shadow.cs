using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>Draws an offset, tinted copy of the graphic on its object underneath it.</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The copy's offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the shadow's alpha by the graphic's alpha, so a fading graphic takes its shadow along.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
