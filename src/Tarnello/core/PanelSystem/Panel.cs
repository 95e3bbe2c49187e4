using System.Numerics;
using SFXSystem;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>
/// Base of every slide-in menu panel and pop-up. A panel registers itself when it wakes, remembers its open place
/// and the place it slides in from, and opens and closes with a slide, calling its hooks at fixed points:
/// <see cref="OnOpenStarted"/>, then <see cref="OnOpenFinished"/> when the slide ends (<see cref="OnCloseStarted"/>
/// and <see cref="OnCloseFinished"/> on the way out). <see cref="IsOpen"/> changes when a slide starts, never when it ends.
/// </summary>
/// <remarks>
/// The places are read when the panel wakes, so a builder sets <see cref="offsetPos"/>, <see cref="duration"/> and
/// <see cref="TweenTransform"/> before the object is first active. A slide still running when the panel turns the
/// other way is finished first, with its hook, before the new one starts.
/// </remarks>
public abstract class Panel : Behaviour
{
    /// <summary>The sound identifier that plays nothing.</summary>
    public const string NoSound = "nothing";

    // A scene without a PanelsEase still opens its panels, with the ease the panels are designed around.
    private const Ease FallbackEase = Ease.OutBack;

    private static readonly PerEngine<List<Panel>> panels = new();
    private static readonly PerEngine<List<Panel>> openPanels = new();

    /// <summary>Every panel that has woken and not been destroyed, in the order they woke.</summary>
    public static List<Panel> Panels => panels.Value ??= new List<Panel>();

    /// <summary>The panels open now, in the order they were opened.</summary>
    public static List<Panel> OpenPanel => openPanels.Value ??= new List<Panel>();

    /// <summary>Set once an opening has finished; never cleared.</summary>
    public bool FirstTimeOpen;

    /// <summary>Played when the panel opens; "nothing" or empty for none.</summary>
    public string SoundID = NoSound;

    /// <summary>Played right after <see cref="SoundID"/>; same rule.</summary>
    public string SoundIDUnic = NoSound;

    /// <summary>Where the panel slides in from, relative to its open place, in world units.</summary>
    public Vector3 offsetPos;

    /// <summary>Seconds of the open and close slides; 0 or less opens and closes at once.</summary>
    public float duration;

    /// <summary>The object that slides; the panel's own transform when unset.</summary>
    public Transform? TweenTransform;

    // The places are kept in the sliding object's parent space, so that they stay right when the window's size
    // (and with it the canvas scale) changes after the panel woke.
    private Vector3 startLocal;
    private Vector3 endLocal;

    /// <summary>World position of the closed, off-screen place.</summary>
    public Vector3 startPos => ToWorld(startLocal);

    /// <summary>World position of the open place.</summary>
    public Vector3 endPos => ToWorld(endLocal);

    public bool IsOpen { get; protected set; }

    protected override void Awake()
    {
        Panels.Add(this);
        if (!TweenTransform.IsAlive())
            TweenTransform = Transform;
        var slide = TweenTransform!;
        endLocal = slide.LocalPosition;
        startLocal = slide.Parent is { } parent
            ? parent.InverseTransformPoint(slide.Position + offsetPos)
            : endLocal + offsetPos;
    }

    protected override void OnDestroy()
    {
        Panels.Remove(this);
        OpenPanel.Remove(this);
    }

    /// <summary>Sets the panel up before its screen first uses it.</summary>
    public abstract void Init();

    protected abstract void OnOpenFinished();
    protected abstract void OnCloseFinished();
    protected abstract void OnOpenStarted();
    protected abstract void OnCloseStarted();

    /// <summary>Opens the panel with its slide and its sounds; does nothing while it is open.</summary>
    public void Open()
    {
        if (IsOpen)
            return;
        if (duration > 0f)
            FinishSlide();
        IsOpen = true;
        OpenPanel.Add(this);
        OnOpenStarted();
        PlaySound(SoundID);
        PlaySound(SoundIDUnic);
        if (duration > 0f)
        {
            var slide = Slider;
            slide.LocalPosition = startLocal;
            var ease = PanelsEase.Instance?.PanelEase ?? FallbackEase;
            slide.LocalMoveTo(endLocal, duration).SetEase(ease).OnComplete(() =>
            {
                OnOpenFinished();
                FirstTimeOpen = true;
            });
        }
        else
        {
            OnOpenFinished();
            FirstTimeOpen = true;
        }
    }

    /// <summary>
    /// Closes the panel with its slide back. Always returns the main camera to a straight-on view first, which ends
    /// the card viewer's perspective, also when the panel is already closed.
    /// </summary>
    public void Close()
    {
        if (Extensions.Camera is { } camera)
            camera.Orthographic = true;
        if (!IsOpen)
            return;
        if (duration > 0f)
            FinishSlide();
        IsOpen = false;
        OpenPanel.Remove(this);
        OnCloseStarted();
        if (duration <= 0f)
        {
            OnCloseFinished();
            return;
        }
        var slide = Slider;
        slide.LocalMoveTo(startLocal, duration).OnComplete(() =>
        {
            slide.LocalPosition = endLocal;
            OnCloseFinished();
        });
    }

    /// <summary>Closes at once, with no slide and no camera change; a slide still running goes on to its end.</summary>
    public void InstantClose()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        OpenPanel.Remove(this);
        OnCloseStarted();
        OnCloseFinished();
    }

    /// <summary>The first registered panel, in the order they woke, whose class is exactly <typeparamref name="T"/>.</summary>
    public static T? GetPanel<T>() where T : Panel
    {
        foreach (var p in Panels)
            if (p.GetType() == typeof(T) && p.IsAlive())
                return (T)p;
        return null;
    }

    /// <summary>True while the panel slides in or out.</summary>
    public bool IsSliding => Slider.IsTweening();

    /// <summary>Finishes a closing slide still under way (its <see cref="OnCloseFinished"/> runs now), so what is set up next is not undone by it.</summary>
    protected void FinishClosing()
    {
        if (!IsOpen)
            FinishSlide();
    }

    private Vector3 ToWorld(Vector3 local) => Slider.Parent is { } parent ? parent.TransformPoint(local) : local;

    private Transform Slider => TweenTransform.IsAlive() ? TweenTransform! : Transform;

    private void FinishSlide() => Slider.KillTweens(complete: true);

    private static void PlaySound(string id)
    {
        if (string.IsNullOrEmpty(id) || id == NoSound)
            return;
        SoundSystemManager.Instance?.PlaySFX(id, 0);
    }
}
