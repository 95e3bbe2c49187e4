using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// Clips the children to this object's rect, for drawing and for the pointer. The graphic on the mask's own
/// object is drawn only with <see cref="ShowMaskGraphic"/>. The clip is the rect's axis-aligned bounds on the
/// canvas. A graphic below it with <see cref="Graphic.OutsideMask"/> is the inverse: drawn and hit only outside
/// the innermost mask (within any outer ones).
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
