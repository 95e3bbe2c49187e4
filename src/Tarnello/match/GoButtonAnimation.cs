using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The Go panel: when a card is to be played under an ability already fixed, it comes up with a pulsing Go
/// button, and Go confirms the play under that ability.
/// </summary>
public class GoButtonAnimation : Behaviour
{
    public const float RestScale = 0.6f;
    public const float PulseScale = 0.7f;

    public Button? btnGo;
    public RectTransform? GOtextbox;
    public Vector2 DefPos;
    public Vector2 DefSize;
    public AbilityType selectedAbilityType = AbilityType.None;

    /// <summary>Raised with the ability the panel was opened for, by Go and by <see cref="Done"/>.</summary>
    public event Action<AbilityType>? OnGoClick;

    private CanvasGroup? group;
    private bool started;

    // The panel usually waits hidden, before it ever woke, so its group is found on first use.
    private CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void Start() => Prepare();

    /// <summary>Takes the box's resting place and size and binds Go; safe to call more than once.</summary>
    public void Prepare()
    {
        if (started)
            return;
        started = true;
        if (GOtextbox is not null)
        {
            DefPos = GOtextbox.AnchoredPosition;
            DefSize = GOtextbox.SizeDelta;
        }
        if (btnGo is not null)
        {
            btnGo.OnClick.AddListener(() => Done(true));
            btnGo.Transform.LocalScale = new Vector3(RestScale, RestScale, 1f);
        }
    }

    public void Show(AbilityType ab)
    {
        Prepare();
        SceneObject.SetActive(true);
        Group.Alpha = 1f;
        Group.Interactable = true;
        Group.BlocksRaycasts = true;
        if (btnGo is not null)
        {
            btnGo.Transform.KillTweens();
            btnGo.Transform.ScaleTo(new Vector3(PulseScale, PulseScale, 1f), 0.8f).SetLoops(-1, LoopType.Yoyo);
        }
        selectedAbilityType = ab;
        Vantorel.Tarnello.Tutorial.MatchHints.GoShown();
    }

    public void Done(bool DohitSound)
    {
        OnGoClick?.Invoke(selectedAbilityType);
        if (DohitSound)
            MatchSound.PlaySFX("BallHit");
        if (btnGo is not null)
        {
            btnGo.Transform.KillTweens();
            btnGo.Transform.LocalScale = new Vector3(RestScale, RestScale, 1f);
        }
        Group.Alpha = 0f;
        Group.Interactable = false;
        Group.BlocksRaycasts = false;
        if (GOtextbox is not null && started)
            GOtextbox.SizeDelta = DefSize;
        SceneObject.SetActive(false);
    }

    public void ClosePanel() => SceneObject.SetActive(false);
}
