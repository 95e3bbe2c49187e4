using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>The button of one onboarding step: a click leaves the step.</summary>
public class NewStepp : Behaviour
{
    public Button? btn;

    protected override void Start() => btn?.OnClick.AddListener(onclc);

    public void onclc() => MenuNewOnBoarding.Instance?.OnClick();
}
