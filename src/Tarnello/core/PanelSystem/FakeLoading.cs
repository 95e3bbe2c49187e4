using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>
/// The full-screen loading overlay callers show around backend calls, with a still ball or a spinning one.
/// It lives across scene loads once the splash screen has set it up.
/// </summary>
/// <remarks>
/// The ball's spin is started once and kept: showing the spinning overlay again never adds a second spin, so the
/// ball turns at one turn a second however often it is shown. <see cref="Show"/> and <see cref="Hide"/> count
/// callers, so that with calls overlapping the overlay stays up until the last one is done.
/// </remarks>
public sealed class FakeLoading : Behaviour
{
    private static readonly PerEngine<FakeLoading> current = new();

    public static FakeLoading? instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>The still ball.</summary>
    public SceneObject? Toop;

    /// <summary>The ball that spins.</summary>
    public SceneObject? RealToop;

    private Tween? spin;
    private int callers;

    /// <summary>How many <see cref="Show"/> callers have not yet called <see cref="Hide"/>.</summary>
    public int Callers => callers;

    /// <summary>Called by the splash screen: makes this the overlay, keeps it across scene loads and hides it.</summary>
    public void Init()
    {
        // A reloaded splash screen brings a second overlay; the first keeps serving.
        if (!FirstInstance.Claim(current, this, keepAcrossLoads: true))
        {
            SceneObject.Destroy(Transform.Root.SceneObject);
            return;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>Shows (<paramref name="value"/> true) or hides the overlay; <paramref name="IsToop"/> shows the spinning ball instead of the still one.</summary>
    public void ToggleScreen(bool value, bool IsToop = false)
    {
        Log.Info("toggling loading : " + value.ToString(CultureInfo.InvariantCulture) + " " + IsToop.ToString(CultureInfo.InvariantCulture));
        SceneObject.SetActive(value);
        RealToop?.SetActive(IsToop);
        Toop?.SetActive(!IsToop);
        if (IsToop && RealToop.IsAlive() && spin is not { IsActive: true })
            spin = RealToop.Transform.RotateTo(new Vector3(0, 0, 360f), 1f, RotateMode.RelativeAdd)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Shows the spinning overlay for one more caller.</summary>
    public void Show()
    {
        callers++;
        ToggleScreen(true, true);
    }

    /// <summary>One caller is done; the overlay hides when it was the last.</summary>
    public void Hide()
    {
        if (callers == 0)
            return;
        if (--callers == 0)
            ToggleScreen(false, true);
    }

    /// <summary>Runs <paramref name="work"/> with the overlay shown, and takes it away when the work ends, however it ends.</summary>
    public async Task<T> While<T>(Func<Task<T>> work)
    {
        Show();
        try { return await work(); }
        finally { Hide(); }
    }

    /// <summary>
    /// Builds the overlay on a canvas of its own above the screens: the screen dimmed to night blue, a round gold
    /// plate with a ball on it, and the Persian word for waiting beneath.
    /// </summary>
    public static FakeLoading Create(string name = "Loading Canvas", string caption = "لطفاً صبر کنید")
    {
        var canvas = Canvas.Create(name);
        canvas.SortOrder = 800;
        var overlay = CoreLook.Fill(canvas.Transform, "Overlay");
        CoreLook.Paint(overlay, Palette.Backdrop with { A = 0.82f });

        var plate = CoreLook.Place(overlay, "Plate", 390, 710, 300, 300);
        var glow = CoreLook.Gradient(plate, Palette.NightBlue, Palette.NightBlueLight, ImageShape.Circle);
        CoreLook.Outline(glow, Palette.Gold, 8f);
        CoreLook.DropShadow(glow, 16f, 0.5f);
        var still = CoreLook.Place(plate, "Toop", 50, 50, 200, 200);
        CoreLook.Paint(still, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        var spinning = CoreLook.Place(plate, "RealToop", 50, 50, 200, 200);
        CoreLook.Paint(spinning, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        var words = CoreLook.Place(overlay, "Caption", 140, 1050, 800, 100);
        CoreLook.Text<RtlLabel>(words, caption, 56f, Palette.Gold);

        var loading = overlay.SceneObject.AddComponent<FakeLoading>();
        loading.Toop = still.SceneObject;
        loading.RealToop = spinning.SceneObject;
        return loading;
    }
}
