using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Shell;

/// <summary>Panels bind their buttons when they open: the old listeners go, so each opening leaves one action per button.</summary>
public static class ButtonBinding
{
    public static void Rebind(this Button? button, Action action)
    {
        if (!button.IsAlive())
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
