using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// Keeps one tutorial overlay on the control it names while it shows: the gold frame round the control, the veil's
/// hole over it (so the control keeps its own colours), the press area on it, the hand pointing at it from beside
/// and the bubble clear of both. The control's place is read every frame after the frame's moves.
/// </summary>
/// <remarks>
/// The overlay offers its press only where the player can press the control: while the screen under it is still
/// coming (a panel or pop-up sliding, the menu's header or footer bar sliding, or the control not yet on the screen
/// in the first frames after the step shows, as when the step's panel opens a frame after it) the veil covers the
/// whole screen and the frame, hand, bubble and press area wait. A control that is still not on the screen after
/// those frames has its overlay stand where the control rests, and a screen that is still moving after
/// <see cref="MovingWaitFrames"/> no longer holds the step back.
/// </remarks>
public sealed class StepOverlay : Behaviour
{
    public TutorialStep? Step;
    public RectTransform? Frame;
    public RectTransform? Halo;
    public RectTransform? Press;
    public RectTransform? Hand;
    public RectTransform? Caption;

    /// <summary>The veil's four bands round the hole: above, below, left and right of it.</summary>
    public RectTransform[] Veil = [];

    /// <summary>How many frames a step waits for its control to come onto the screen before it stands at the control's resting place.</summary>
    public const int ControlWaitFrames = 10;

    /// <summary>
    /// How many frames a step waits at most for the screen under it to stop moving: something that slides without end
    /// must not hold the step back for good.
    /// </summary>
    public const int MovingWaitFrames = 600;

    private bool prepared;
    private int framesShown;

    /// <summary>Where the named control stands as the overlay is placed now (canvas units, top-left).</summary>
    public ScreenRect Target { get; private set; }

    /// <summary>Whether the overlay stands on the control itself (false: on its resting place, the control not being on the screen).</summary>
    public bool OnControl { get; private set; }

    /// <summary>The rectangle the veil leaves clear; empty when the step points at nothing.</summary>
    public ScreenRect Hole { get; private set; }

    /// <summary>Where the hand's fingertip rests (canvas units, top-left).</summary>
    public System.Numerics.Vector2 Tip { get; private set; }

    /// <summary>Whether the overlay shows its frame, hand, bubble and press area (false while the screen under it is still coming).</summary>
    public bool Ready { get; private set; }

    // A step shown again waits for its screen anew; until its first late update nothing of it can be pressed.
    protected override void OnEnable() => ShowParts(false);

    protected override void OnDisable()
    {
        prepared = false;
        framesShown = 0;
    }

    // Only while the step shows, after the frame's moves and before it is drawn; the build places it at rest.
    protected override void LateUpdate()
    {
        bool first = !prepared;
        if (!prepared)
        {
            prepared = true;
            try
            {
                Step?.Prepare?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"The tutorial step \"{Step?.Caption}\" could not bring its control into view: {e.Message}");
            }
        }
        Follow(force: first);
    }

    private void Follow(bool force)
    {
        if (Step is null)
            return;
        ScreenRect? live = null;
        try
        {
            live = Step.Control?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning($"The tutorial step \"{Step.Caption}\" lost its control: {e.Message}");
        }
        var target = live ?? Step.Target;
        OnControl = live is not null;
        framesShown++;
        bool ready = framesShown > MovingWaitFrames
            || (!ScreenMoving() && (live is not null || Step.Control is null || framesShown > ControlWaitFrames));
        if (force || target != Target || ready != Ready)
            Place(target, ready);
    }

    /// <summary>
    /// Whether what lies under the overlays is still moving into place: a panel or pop-up sliding in or out, or the
    /// menu's header or footer bar sliding.
    /// </summary>
    public static bool ScreenMoving()
    {
        foreach (var panel in Panel.Panels)
            if (panel.IsAlive() && panel.IsSliding)
                return true;
        return MainMenuManager.Instance is { } menu
            && ((menu.HeaderParent.IsAlive() && menu.HeaderParent!.IsTweening()) || (menu.FooterParent.IsAlive() && menu.FooterParent!.IsTweening()));
    }

    // A control that turns or pulses where it stands (a card flipping face up) keeps a press area of at least its
    // resting size round its middle, so a press on it never falls through the veil's hole while it is thin.
    private ScreenRect PressArea(ScreenRect target)
    {
        if (Step is null)
            return target;
        float w = Math.Max(target.Width, Step.Target.Width), h = Math.Max(target.Height, Step.Target.Height);
        return new ScreenRect(target.Center.X - w / 2f, target.Center.Y - h / 2f, w, h);
    }

    private void ShowParts(bool show)
    {
        Ready = show;
        foreach (var part in new[] { Frame, Halo, Press, Hand, Caption })
            if (part.IsAlive() && part!.SceneObject.ActiveSelf != show)
                part.SceneObject.SetActive(show);
    }

    /// <summary>
    /// Puts every part of the overlay in its place round <paramref name="target"/>; while not <paramref name="ready"/>
    /// the parts are hidden and the veil covers the whole screen.
    /// </summary>
    public void Place(ScreenRect target, bool ready = true)
    {
        Target = target;
        ShowParts(ready);
        bool below = TutorialLook.HandBelow(target);
        float along = Step?.TipAt ?? 0.5f;
        var caption = TutorialLook.CaptionRect(target, below, along);
        Caption?.Place(caption);
        if (Step is { Points: true })
        {
            Frame?.Place(target.Grow(TutorialLook.FrameMargin));
            Halo?.Place(target.Grow(TutorialLook.FrameMargin + TutorialLook.HaloWidth));
            Press?.Place(PressArea(target));
            Hand?.Place(TutorialLook.HandRect(target, below, along));
            Hand?.GetComponentInChildren<HandBob>(includeInactive: true)?.Aim(!below);
            Tip = TutorialLook.HandTip(target, below, along);
            // The hole ends under the frame's line, whose corners are round: the line covers the hole's square corners.
            Hole = target.Grow(TutorialLook.FrameMargin - TutorialLook.FrameWidth);
        }
        else
        {
            Press?.Place(caption);
            Hole = new ScreenRect(target.Center.X, target.Center.Y, 0, 0);
        }
        if (Veil.Length == 4)
        {
            const float w = TutorialLook.CanvasWidth, h = TutorialLook.CanvasHeight;
            var hole = ready ? Hole : default;
            float top = Math.Clamp(hole.Y, 0, h), bottom = Math.Clamp(hole.Bottom, top, h);
            float left = Math.Clamp(hole.X, 0, w), right = Math.Clamp(hole.Right, left, w);
            if (hole.Width <= 0 || hole.Height <= 0)
                (top, bottom, left, right) = (h, h, w, w);
            Veil[0].Place(0, 0, w, top);
            Veil[1].Place(0, bottom, w, h - bottom);
            Veil[2].Place(0, top, left, bottom - top);
            Veil[3].Place(right, top, w - right, bottom - top);
        }
    }
}
