using System.Numerics;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.UI;

/// <summary>
/// The UI's per-frame work and its few settings: the font metrics text is measured with, the draw list
/// of the last frame, and a way to lay canvases out on demand.
/// </summary>
/// <remarks>
/// In every frame's input phase the engine takes in the fed input, fits the canvases to the screen, lays
/// them out and runs the event system; in the draw phase it lays them out again (Update and tweens may have
/// changed them) and rebuilds <see cref="DrawList"/>, which the window layer then paints.
/// </remarks>
public static class Ui
{
    /// <summary>How text is measured. Headless, every glyph is half the font size wide and a line is one size tall.</summary>
    public static IFontMetrics FontMetrics
    {
        get => UiSystem.Current.Metrics;
        set => UiSystem.Current.Metrics = value ?? HeadlessFontMetrics.Instance;
    }

    /// <summary>The draw commands of the last frame, every active canvas in order.</summary>
    public static DrawList DrawList => UiSystem.Current.DrawList;

    /// <summary>Fits every canvas to the screen and runs the layout groups and size fitters now.</summary>
    public static void UpdateLayout() => UiSystem.Current.Layout();

    /// <summary>Lays out and rebuilds <see cref="DrawList"/> now (the draw phase does it every frame).</summary>
    public static DrawList BuildDrawList()
    {
        var sys = UiSystem.Current;
        sys.Layout();
        sys.BuildDrawList();
        return sys.DrawList;
    }
}

/// <summary>The per-engine UI state: screen, input, canvases, event system, draw list.</summary>
internal sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<HitArea2D> worldHitAreas = new();
    private readonly InputService input;
    private readonly DrawListBuilder drawBuilder;

    private UiSystem(Engine engine)
    {
        this.engine = engine;
        // The input service takes the frame's input in before this system's input phase reads it.
        input = InputService.Of(engine);
        input.ScreenChanged += OnScreenChanged;
        EventSystem = new EventSystem(this);
        drawBuilder = new DrawListBuilder(this);
        WorldMapping = FitToScreen();
        engine.AddFrameHook(FramePhase.Input, InputPhase);
        engine.AddFrameHook(FramePhase.Draw, DrawPhase);
    }

    public static UiSystem Current => Engine.Current.GetService(static e => new UiSystem(e));

    public Engine Engine => engine;
    /// <summary>The frame's input, as the input service took it in.</summary>
    public InputState Input => input.State;
    public EventSystem EventSystem { get; }
    public DrawList DrawList { get; } = new();
    public IFontMetrics Metrics { get; set; } = HeadlessFontMetrics.Instance;
    /// <summary>The main camera found last (see <see cref="Camera.Main"/>).</summary>
    public Camera? MainCamera { get; set; }

    public int ScreenWidth => input.ScreenWidth;
    public int ScreenHeight => input.ScreenHeight;

    /// <summary>How world objects outside canvases meet the screen: the default canvas's fit.</summary>
    public CanvasScaling WorldMapping { get; private set; }

    /// <summary>The tween runner the UI's fades use: the engine-wide one, moved in the tween phase on the scaled clock.</summary>
    public static TweenRunner Tweens => Tarnello.Engine.Tweening.Tweens.Runner;

    private CanvasScaling FitToScreen() =>
        CanvasScaling.Compute(new Vector2(ScreenWidth, ScreenHeight), CanvasRoot.DefaultReferenceSize, CanvasScaleMode.Fit, 0.5f);

    private void OnScreenChanged()
    {
        WorldMapping = FitToScreen();
        RefreshCanvases();
    }

    public void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    public void RegisterWorldHitArea(HitArea2D area)
    {
        if (!worldHitAreas.Contains(area))
            worldHitAreas.Add(area);
    }

    public void UnregisterWorldHitArea(HitArea2D area) => worldHitAreas.Remove(area);

    public IReadOnlyList<HitArea2D> WorldHitAreas => worldHitAreas;

    /// <summary>The root canvases active now, in draw order (lowest sort order first, then by their root's place).</summary>
    public List<Canvas> OrderedCanvases()
    {
        ordered.Clear();
        canvases.RemoveAll(static c => c.IsDestroyed);
        foreach (var c in canvases)
        {
            var o = c.SceneObject;
            if (!o.activeInHierarchy || o.IsTemplate || !ReferenceEquals(o.engine, engine))
                continue;
            // A canvas below another canvas is drawn as part of it.
            var nested = false;
            for (var t = c.Transform.parent; t is not null && !nested; t = t.parent)
                nested = t.owner!.GetComponent<Canvas>() is not null;
            if (!nested)
                ordered.Add(c);
        }
        if (ordered.Count > 1)
        {
            var keys = new Dictionary<Canvas, (int, int, int)>(ordered.Count);
            foreach (var c in ordered)
            {
                var root = c.Transform.Root;
                keys[c] = (c.SortOrder, root.owner!.IsKeptAcrossLoads ? 1 : 0, root.GetSiblingIndex());
            }
            // A stable sort keeps canvases with equal keys in registration order.
            var sorted = ordered.OrderBy(c => keys[c]).ToList();
            ordered.Clear();
            ordered.AddRange(sorted);
        }
        return ordered;
    }

    public void RefreshCanvases()
    {
        foreach (var c in canvases)
            if (!c.IsDestroyed)
                c.Refresh();
    }

    public void Layout()
    {
        RefreshCanvases();
        foreach (var c in OrderedCanvases())
            LayoutEngine.Run(c.SceneObject);
    }

    public void BuildDrawList() => drawBuilder.Build(DrawList);

    private void InputPhase()
    {
        Layout();
        EventSystem.Process();
    }

    private void DrawPhase()
    {
        Layout();
        BuildDrawList();
    }
}
