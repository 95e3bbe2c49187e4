using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Shell;

/// <summary>Shows the drawing on a card's back (its ring and ball) exactly while the back itself is shown.</summary>
public sealed class CardBackParts : Behaviour
{
    public Image? back;

    protected override void LateUpdate()
    {
        if (back is null)
            return;
        bool shown = back.Enabled;
        foreach (var child in Transform.GetChildren())
            if (child.SceneObject.ActiveSelf != shown)
                child.SceneObject.SetActive(shown);
    }
}
