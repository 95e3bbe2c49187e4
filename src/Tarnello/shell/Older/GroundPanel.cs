using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Panels;

/// <summary>
/// Centres the older menu's arena items in their horizontal list: the list gets half the screen, less half an
/// item, as padding on both sides, so its first and its last item can each stand in the middle of the screen.
/// </summary>
public sealed class GroundPanel : Behaviour
{
    public Transform? groundContent;
    public SceneObject? mainCanvas;

    /// <summary>The padding the last layout gave each side, or null before one had an item to measure.</summary>
    public int? Padding { get; private set; }

    protected override void Start() => SetPadding();

    /// <remarks>
    /// The screen's width is read from the canvas as it is scaled now, in its own units, rather than worked out
    /// again from the scaler's reference size and match: the canvas scales between width and height in its own
    /// way, and a width worked out another way would leave the item off the middle of a screen of another shape.
    /// </remarks>
    public void SetPadding()
    {
        if (groundContent?.SceneObject.GetComponent<HorizontalLayoutGroup>() is not { } row
            || mainCanvas?.GetComponent<CanvasRoot>() is not { } canvas)
            return;
        // An empty list (no arena stored) has no item to measure and keeps its padding.
        if (groundContent.ChildCount == 0 || groundContent.GetChild(0) is not RectTransform first)
            return;
        int padding = (int)(canvas.Size.X / 2f - first.Size.X / 2f);
        row.Padding = row.Padding with { Left = padding, Right = padding };
        Padding = padding;
    }
}
