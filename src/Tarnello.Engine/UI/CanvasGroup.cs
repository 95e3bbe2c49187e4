using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>Multiplies the alpha of everything below it, and can make it untappable or let raycasts through.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>0..1, multiplied down the tree (a group that ignores its parents starts again from its own alpha).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    /// <summary>False makes every selectable below not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above from affecting this one and its children.</summary>
    public bool IgnoreParentGroups { get; set; }
}
