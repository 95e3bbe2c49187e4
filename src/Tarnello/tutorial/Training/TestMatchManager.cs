using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The pointers of a training match: a hand bobbing at the player's cards until one is clicked, then one bobbing
/// at the ability buttons until one is picked. Each pointer bobs from a home position taken once, so dealing
/// several cards (one event each) never walks it off its target; a phase set again changes nothing.
/// </summary>
public class TestMatchManager : Behaviour
{
    public const float Reach = 25f;
    public const float LegSeconds = 0.8f;
    public const int SetupMilliseconds = 500;

    private static readonly PerEngine<TestMatchManager> current = new();

    public Action? OnPlayerCardSet;
    public Action? OnPlayerCardDropped;
    public Action? OnAbilitySelected;
    public SceneObject? SelectCardPointer;
    public SceneObject? SelectAbilityPointer;
    public TrainingPhase currentPhase;
    public bool isSetup;
    public Tween? tween;
    public SceneObject? tweenedObj;

    private readonly Dictionary<SceneObject, Vector3> homes = [];
    private bool phaseSet;

    public static TestMatchManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public TrainingPhase CurrentPhase
    {
        get => currentPhase;
        set => ChangePhase(value);
    }

    protected override void Awake()
    {
        if (Instance is { } held && held != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        current.Value = this;
    }

    protected override void OnEnable()
    {
        OnPlayerCardSet += CardSet;
        OnPlayerCardDropped += CardDropped;
        OnAbilitySelected += AbilityPicked;
    }

    protected override void OnDisable()
    {
        OnPlayerCardSet -= CardSet;
        OnPlayerCardDropped -= CardDropped;
        OnAbilitySelected -= AbilityPicked;
    }

    /// <summary>Returns at once; half a second later the pointers are hidden and the manager is set up.</summary>
    public void Setup() => SetupAfterWait().Forget();

    private async Task SetupAfterWait()
    {
        await EngineTask.Delay(SetupMilliseconds);
        if (!this.IsAlive())
            return;
        ChangePhase(TrainingPhase.Startup);
        isSetup = true;
    }

    public void ChangePhase(TrainingPhase phase)
    {
        if (phaseSet && phase == currentPhase)
            return;
        currentPhase = phase;
        phaseSet = true;
        switch (phase)
        {
            case TrainingPhase.SelectingCard: SelectCard(); break;
            case TrainingPhase.SelectingAbility: SelectAbility(); break;
            case TrainingPhase.Startup:
            case TrainingPhase.Done: DisableObject(); break;
            default: Log.Error("Phase Incorrect"); break;
        }
    }

    public void StartUp() => DisableObject();

    public void TrainingFinished() => DisableObject();

    private void SelectCard() => Bob(SelectCardPointer, Vector3.UnitX);

    private void SelectAbility() => Bob(SelectAbilityPointer, Vector3.UnitY);

    private void Bob(SceneObject? pointer, Vector3 axis)
    {
        DisableObject();
        if (!pointer.IsAlive())
            return;
        var t = pointer!.Transform;
        if (!homes.TryGetValue(pointer, out var home))
            homes[pointer] = home = t.LocalPosition;
        t.LocalPosition = home;
        pointer.SetActive(true);
        tween = t.LocalMoveTo(home + axis * Reach, LegSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        tweenedObj = pointer;
    }

    public void DisableObject()
    {
        tween?.Kill(complete: false);
        tween = null;
        if (tweenedObj.IsAlive())
            tweenedObj!.SetActive(false);
    }

    private void CardSet()
    {
        Log.Info("Training Card Select Phase");
        ChangePhase(TrainingPhase.SelectingCard);
    }

    private void CardDropped()
    {
        Log.Info("Training Card Dropped");
        ChangePhase(TrainingPhase.SelectingAbility);
    }

    private void AbilityPicked()
    {
        Log.Info("Training Ability Selected");
        ChangePhase(TrainingPhase.Done);
    }

    /// <summary>The match screen dealt a card into the player's hand.</summary>
    public static void CardLanded() => Instance?.OnPlayerCardSet?.Invoke();

    /// <summary>The player clicked a hand card; it counts only while the pointer waits for one.</summary>
    public static void CardTapped()
    {
        if (Instance is { currentPhase: TrainingPhase.SelectingCard } m)
            m.OnPlayerCardDropped?.Invoke();
    }

    /// <summary>The player picked an ability; it counts only while the pointer waits for one.</summary>
    public static void AbilityTapped()
    {
        if (Instance is { currentPhase: TrainingPhase.SelectingAbility } m)
            m.OnAbilitySelected?.Invoke();
    }

    /// <summary>The training pointers on a match screen's canvas: a hand under the player's cards, one beside the ability buttons.</summary>
    public static TestMatchManager Attach(SceneObject screen, Transform canvasRoot)
    {
        var cardHand = TutorialLook.Hand(canvasRoot, new ScreenRect(440, 1420, 200, 300), below: false);
        cardHand.KillTweens();
        cardHand.SceneObject.SetActive(false);
        var abilityHand = TutorialLook.Hand(canvasRoot, new ScreenRect(700, 540, 160, 120), below: true);
        abilityHand.KillTweens();
        abilityHand.SceneObject.SetActive(false);
        return screen.AddComponent<TestMatchManager>(m =>
        {
            m.SelectCardPointer = cardHand.SceneObject;
            m.SelectAbilityPointer = abilityHand.SceneObject;
        });
    }
}
