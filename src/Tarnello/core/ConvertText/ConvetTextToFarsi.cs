using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Ui.ConvertText;

/// <summary>Shapes the text of the left-to-right label on its object once, when it starts.</summary>
public sealed class ConvetTextToFarsi : Behaviour
{
    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label is null)
        {
            Log.Warning($"ConvetTextToFarsi on '{Name}' has no label to convert.");
            return;
        }
        if (label.Direction != TextDirection.LeftToRight)
        {
            // That label shapes logical text itself; shaped text given to it would be shaped twice and garbled.
            Log.Warning($"ConvetTextToFarsi on '{Name}': its label shapes right-to-left text itself; its text is left logical.");
            return;
        }
        label.Text = FarsiConvert.faConvert(label.Text);
    }
}
