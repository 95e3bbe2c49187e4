using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>Sizes its own rect to what its content needs (a layout group's or a label's preferred size).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}
