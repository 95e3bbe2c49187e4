using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Shell;

/// <summary>Writes the splash screen's loading label when the screen starts.</summary>
public sealed class SplashView : Behaviour
{
    public Label? label;

    protected override void Start()
    {
        if (label.IsAlive())
            label.Text = SplashAnimation.LoadingText;
    }
}
