using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Turns its image into an inverted mask: while enabled the image draws, and takes touches, only outside the mask it
/// sits in, as a dark veil with a hole where a hint points.
/// </summary>
public sealed class CutoutMaskUI : Behaviour
{
    private Image? image;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (image is null)
            Log.Warning($"'{Name}': an inverted mask needs an image on its object.");
        else
            image.OutsideMask = true;
    }

    protected override void OnDisable()
    {
        if (image.IsAlive())
            image.OutsideMask = false;
    }
}
