using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>
/// The global toast: a short message banner that hides itself after a time, white with dark text, or in the error
/// colour with white text. The first one made lives across scene loads; later ones remove themselves.
/// </summary>
public sealed class ToastCanvas : Behaviour
{
    public const string ActiveParameter = "isActive";
    public const string ShowState = "IdleToast";
    public const string HiddenState = "HiddenToast";

    private static readonly PerEngine<ToastCanvas> current = new();

    public static ToastCanvas? Instance => current.Value.IsAlive() ? current.Value : null;

    public Animator? toastAnimator;
    public RtlLabel? toastText;
    public Image? Background;

    /// <summary>Seconds a toast stays when the caller asks for less than one.</summary>
    public float defaultShowTime = 2f;

    public Color ErrorRedf = Palette.ErrorRed;
    public Image? Mark;
    public bool checkShow;
    public float showTimer;

    protected override void Awake() => FirstInstance.Claim(current, this, keepAcrossLoads: true);

    protected override void Start() => toastAnimator?.SetBool(ActiveParameter, false);

    /// <summary>Shows <paramref name="note"/> for <paramref name="time"/> seconds (below one: <see cref="defaultShowTime"/>); a toast already showing takes the new text, colours and time and shows itself again.</summary>
    public void ShowToast(string note, float time, bool isError = false)
    {
        var text = isError ? Color.White : Color.Black;
        if (Background.IsAlive())
            Background.Color = isError ? ErrorRedf : Color.White;
        if (toastText.IsAlive())
            toastText.Color = text;
        if (Mark.IsAlive())
            Mark.Color = text;
        checkShow = true;
        showTimer = time < 1f ? defaultShowTime : time;
        if (toastText.IsAlive())
            toastText.Text = note;
        if (toastAnimator.IsAlive())
        {
            if (toastAnimator.GetBool(ActiveParameter))
                toastAnimator.Play(ShowState);
            toastAnimator.SetBool(ActiveParameter, true);
        }
    }

    public void CloseToast()
    {
        checkShow = false;
        toastAnimator?.SetBool(ActiveParameter, false);
    }

    public void OnToastEnd() => toastAnimator?.SetBool(ActiveParameter, false);

    /// <summary>True while the banner is meant to be seen.</summary>
    public bool IsShowing => toastAnimator.IsAlive() && toastAnimator.GetBool(ActiveParameter);

    protected override void Update()
    {
        if (!checkShow)
            return;
        showTimer -= GameTime.DeltaTime;
        if (showTimer < 0f)
            CloseToast();
    }

    /// <summary>
    /// Builds the toast on a canvas of its own above every screen: a rounded banner that drops in from the top edge
    /// with a ball mark beside the text, and rises away when it hides.
    /// </summary>
    public static ToastCanvas Create(string name = "Toast Canvas")
    {
        var canvas = Canvas.Create(name);
        canvas.SortOrder = 900;
        var root = canvas.SceneObject;
        root.SetActive(false);

        var banner = CoreLook.Place(canvas.Transform, "Banner", 70, 90, 940, 170);
        var group = banner.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var body = CoreLook.Paint(banner, Color.White, ImageShape.RoundedRectangle, 85f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 14f, 0.4f);
        var markRect = CoreLook.Place(banner, "Mark", 820, 45, 80, 80);
        var mark = CoreLook.Paint(markRect, Color.Black, ImageShape.Circle);
        var ball = CoreLook.Place(markRect, "Ball", 6, 6, 68, 68);
        CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = OlvendCs.BallArt.Sprite;
        var textRect = CoreLook.Place(banner, "Text", 50, 15, 750, 140);
        var text = CoreLook.Text<RtlLabel>(textRect, "", 50f, Color.Black, TextAnchor.MiddleRight);

        var shown = banner.AnchoredPosition;
        var hidden = shown + new Vector2(0f, 320f);
        banner.AnchoredPosition = hidden;
        group.Alpha = 0f;
        var animator = root.AddComponent<Animator>();
        animator.AddState(ShowState, _ =>
        {
            banner.KillTweens();
            group.KillTweens();
            banner.AnchoredPosition = hidden;
            group.Alpha = 0f;
            group.FadeTo(1f, 0.2f);
            return banner.AnchorMoveTo(shown, 0.35f).SetEase(Ease.OutBack);
        });
        animator.AddState(HiddenState, _ =>
        {
            banner.KillTweens();
            group.FadeTo(0f, 0.3f);
            return banner.AnchorMoveTo(hidden, 0.3f).SetEase(Ease.InCubic);
        });
        animator.AddTransition(HiddenState, ShowState, AnimatorCondition.Bool(ActiveParameter, true));
        animator.AddTransition(null, HiddenState, AnimatorCondition.Bool(ActiveParameter, false),
            AnimatorCondition.When(() => animator.CurrentState != HiddenState, "not hidden"));
        animator.DefaultState = HiddenState;

        var toast = root.AddComponent<ToastCanvas>();
        toast.toastAnimator = animator;
        toast.toastText = text;
        toast.Background = body;
        toast.Mark = mark;
        root.SetActive(true);
        return toast;
    }
}
