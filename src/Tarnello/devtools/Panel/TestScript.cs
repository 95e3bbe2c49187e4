using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.DevTools;

/// <summary>Writes a text, shaped for Persian display, into the text widget on its own object.</summary>
public sealed class TestScript : Behaviour
{
    public void TestThisAbomination(string text)
    {
        if (SceneObject.GetComponent<Label>() is { } label)
            label.Text = Fa.faConvert(text);
    }
}
