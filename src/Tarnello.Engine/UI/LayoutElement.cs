using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>A child's layout sizes set by hand; values below zero are not given. Overrides the sizes its object's graphics report.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>Leaves the object out of its parent's layout group.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}
