using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The card-code pop-up of the older profile page: it grows open and closes at once; its field and submit do nothing yet.</summary>
public sealed class CardCodePupUp : Behaviour
{
    public Button? btnBack;
    public Button? btnSubmit;
    public InputField? inputField;

    protected override void Start()
    {
        btnBack?.OnClick.AddListener(BtnBack);
        btnSubmit?.OnClick.AddListener(BtnSubmit);
        inputField?.OnValueChanged.AddListener(OnValueChanged);
        SceneObject.SetActive(false);
    }

    public void Open()
    {
        Transform.KillTweens(complete: true);
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        SceneObject.SetActive(true);
        Transform.ScaleTo(1f, 0.5f);
    }

    public void BtnBack()
    {
        Transform.ScaleTo(0f, 0.5f);
        SceneObject.SetActive(false);
    }

    public void BtnSubmit()
    {
    }

    public void OnValueChanged(string text)
    {
    }
}
