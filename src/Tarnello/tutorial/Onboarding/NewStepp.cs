using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>The button of one onboarding step: a click leaves the step.</summary>
public class NewStepp : Behaviour
{
    public Button? btn;

    // Bound as it wakes, so a click in the very frame the step first shows already counts.
    protected override void Awake() => btn?.OnClick.AddListener(onclc);

    public void onclc() => MenuNewOnBoarding.Instance?.OnClick();
}
