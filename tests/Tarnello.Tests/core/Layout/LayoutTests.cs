/*
 * Runs layout, menu, gradient, mask and toast components on the simulated screen that ScreenTest
 * supplies, and checks positions, scales and log lines. Time moves only when a test calls
 * Host.Step, Host.Steps or Run, so the elapsed seconds are exact sums of those calls. Several
 * tests build their object inactive, fill in its fields and then activate it, so that the
 * component starts with its references in place. The tests of single-instance components also
 * create a second one and expect the first to survive.
 */
using System.Numerics;
using QuickNotificationSystem;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Sound;
using Vantorel.Tarnello.Ui.Gradient;
using Vantorel.Tarnello.Ui.Scroll;

namespace Vantorel.Tarnello.Tests.Core.Layout;

public class LayoutTests : ScreenTest
{
    /// <summary>
    /// The limit is strict: 1080/1920 is 0.5625 and stays a phone, 1536/2048 is 0.75 and becomes a
    /// tablet, and 600/1000 is exactly 0.6 and still counts as a phone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1536, 2048, true)]
    [InlineData(600, 1000, false)]
    public void AScreenWiderThanSixTenthsOfItsHeightTakesTheTabletLayout(int width, int height, bool tablet)
    {
        // The size is set before Respo becomes active, because the layout is read straight after
        // activation with no frame in between.
        Screen.SetSize(width, height);
        var profile = Box(Canvas.Transform, "Profile", 0, 0, 1080, 1400);
        var mobile = new SceneObject("Mobile Footer");
        var tabletFooter = new SceneObject("Tablet Footer");
        // Starting the tablet footer hidden and the mobile one shown means the tablet case must
        // flip both, while the phone case must leave both as they are.
        tabletFooter.SetActive(false);
        var o = new SceneObject("Respo");
        o.SetActive(false);
        var respo = o.AddComponent<Respo>();
        respo.ProfPANEL = profile.SceneObject;
        respo.MobileFooter = mobile;
        respo.TabletFooter = tabletFooter;
        o.SetActive(true);

        Assert.Equal(tablet, respo.IsTablet);
        Assert.Equal(!tablet, mobile.ActiveSelf);
        Assert.Equal(tablet, tabletFooter.ActiveSelf);
        Assert.Equal(tablet ? new Vector3(0.9f) : Vector3.One, profile.LocalScale);
        if (tablet)
            Assert.Equal(new Vector2(-7, 48), profile.AnchoredPosition);
    }

    [Fact]
    public void AScreenWithoutNotchesGivesEverySafeRectTheWholeScreen()
    {
        var rect = Box(Canvas.Transform, "Safe", 100, 100, 200, 200);
        var o = new SceneObject("Safe Area");
        o.SetActive(false);
        // SafeRects is filled while the object is inactive; activation alone must stretch the
        // rectangle, since no frame is stepped before the anchors are read.
        o.AddComponent<SafeArea>().SafeRects = new[] { rect };
        o.SetActive(true);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Contains(Messages(LogType.Log), m => m.StartsWith("width:1080, height:1920, minAn:"));
    }

    [Fact]
    public void TheMatchBallRollsTwoTurnsInTwoPointTwoSecondsThenStartsAgainAndASecondBallRemovesItself()
    {
        // The 66 steps make 1.1 s, half of the 2.2 s roll, where one of the two turns is complete.
        // Another 70 steps bring the total to 136 frames, about 2.27 s, so the next roll has just
        // begun and the angle is small again.
        var o = new SceneObject("Ball");
        o.SetActive(false);
        var ball = o.AddComponent<Ballb>();
        ball.RotateCount = 4;
        o.SetActive(true);
        // The second ball is created after the first has become active, so the first already holds
        // Instance and the newcomer is the one to go.
        var extra = new SceneObject("Second Ball").AddComponent<Ballb>();
        Host.Step(0f);
        Host.Steps(66, 1f / 60f);
        // Half way through the roll: a full turn, with no shortcut back to zero.
        Assert.InRange(ball.Transform.EulerAngles.Z, 355f, 360f);
        Host.Steps(70, 1f / 60f);
        Assert.InRange(ball.Transform.EulerAngles.Z, 0f, 20f);
        Assert.True(ball.Transform.IsTweening());
        Assert.False(extra.IsAlive());
        Assert.Same(ball, Ballb.Instance);
    }

    [Fact]
    public void TheOlderMenusFooterSlidesToItsPlacesAndAway()
    {
        var footer = Box(Canvas.Transform, "Footer", 0, 1800, 1080, 120);
        var tablet = Box(Canvas.Transform, "Tablet Footer", 0, 1800, 1080, 200);
        var edits = new SceneObject("Menu Edits").AddComponent<MainMenuEdits>();
        edits.footer = footer.SceneObject;
        edits.footerTablet = tablet.SceneObject;
        // Its opening shows the footer after 300 ms.
        Run(0.6f);
        Assert.Equal(76f, footer.AnchoredPosition.Y, 2);
        edits.HideFooter();
        Run(0.3f);
        Assert.Equal(-180f, footer.AnchoredPosition.Y, 2);
        edits.ShowFooter();
        Run(0.3f);
        Assert.Equal(76f, footer.AnchoredPosition.Y, 2);
        // The tablet footer is moved by the same ShowFooter call but has its own resting height,
        // so both values must be checked.
        Assert.Equal(183.7f, tablet.AnchoredPosition.Y, 2);
        var second = new SceneObject("Second").AddComponent<MainMenuEdits>();
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(edits, MainMenuEdits.Instance);
    }

    [Fact]
    public void TheDroppingBallHitsTwiceAndResetsToItsStartAfterThreeAndAHalfSeconds()
    {
        var sound = SoundManager.Create();
        var stage = new SceneObject("Stage");
        // The shadow is a sibling of the ball under the same stage, and the test never assigns it:
        // ball.Shadow must be found by the ball itself.
        var shadow = new SceneObject("Shadow", stage.Transform, rect: true);
        var shadowImage = shadow.AddComponent<Image>();
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(0, 500, 0);
        var o = new SceneObject("Ball", stage.Transform);
        o.SetActive(false);
        var ball = o.AddComponent<Ball>();
        ball.BallHit = AudioClip.Tone("hit", 300f, 0.05f, 0.5f);
        ball.startpos = start;
        o.SetActive(true);

        var device = (SimulatedAudioBackend)AudioSystem.Current.Backend;
        // The first frame starts the ball and its drop.
        Host.Step(0.5f);
        Assert.Same(shadow, ball.Shadow);
        // Taken after the frame that starts the drop, this is the zero point for the hit times
        // below. The following 20 steps of 0.1 s then reach 2 s, after the landing but before the
        // reset at 3.5 s.
        double dropped = Host.Engine.WallMilliseconds / 1000.0;
        for (int i = 0; i < 20; i++)
            Host.Step(0.1f);

        // Landed on its shadow: two hits, the bounce's 0.4 s apart, and it still lies there.
        var hits = device.Voices.Where(v => v.ClipName == "hit").Select(v => v.StartedAt - dropped).ToList();
        Assert.Equal(2, hits.Count);
        // Events can only fall on a 0.1 s frame, so the upper bounds allow one frame of lateness.
        // The tiny 1e-6 on the gap absorbs rounding in the subtraction.
        Assert.InRange(hits[0], 1.0, 1.1);
        Assert.InRange(hits[1] - hits[0], 0.4 - 1e-6, 0.5);
        Assert.Equal(shadow.Transform.Position, ball.Transform.Position);

        // These 20 steps bring the time since the drop to 4 s, past the reset. The hit count must
        // still be 2 afterwards, so the reset itself plays nothing.
        for (int i = 0; i < 20; i++)
            Host.Step(0.1f);
        Assert.Equal(new Vector3(0, 500, 0), ball.Transform.Position);
        Assert.Equal(1.883801f, ball.Transform.LocalScale.X, 3);
        Assert.Equal(1.660014f, shadow.Transform.LocalScale.X, 3);
        Assert.Equal(172f / 255f, shadowImage.Color.A, 3);
        Assert.Equal(2, device.Voices.Count(v => v.ClipName == "hit"));
        Assert.Same(sound, SoundManager.instance);
    }

    /// <summary>
    /// With ignoreRatio on, 45 degrees on a 400 by 100 rectangle becomes atan(400/100), which is
    /// 75.964 degrees. With it off the angle passes through unchanged, and 0 and 90 come out the
    /// same on this shape.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 400f, 100f, 0f)]
    [InlineData(90f, true, 400f, 100f, 90f)]
    // Corner to corner of a wide rectangle: its level lines are the long diagonals, so it runs steeply across them.
    [InlineData(45f, true, 400f, 100f, 75.964f)]
    [InlineData(45f, false, 400f, 100f, 45f)]
    public void AGradientsAngleIsCorrectedForTheRectanglesShapeOnlyWhenAsked(float angle, bool ignoreRatio, float w, float h, float screen)
    {
        // The static calculation is checked first, then the same angle through the component, so a
        // failure shows whether the formula or its application to the graphic is wrong.
        Assert.Equal(screen, UIGradient.ScreenAngle(angle, ignoreRatio, new Vector2(w, h)), 2);
        var rt = Box(Canvas.Transform, "Banner", 0, 0, w, h);
        var image = rt.SceneObject.AddComponent<Image>();
        rt.SceneObject.SetActive(false);
        var gradient = rt.SceneObject.AddComponent<UIGradient>();
        gradient.m_color1 = Color.Red;
        gradient.m_color2 = Color.Blue;
        gradient.m_angle = angle;
        gradient.m_ignoreRatio = ignoreRatio;
        rt.SceneObject.SetActive(true);
        Assert.True(image.Gradient);
        Assert.Equal(Color.Red, image.GradientFrom);
        Assert.Equal(screen, image.GradientAngle, 2);
        // Disabling the component must take the gradient off the image again, not merely stop
        // updating it.
        gradient.Enabled = false;
        Assert.False(image.Gradient);

        // A label takes the gradient on its letters the same way.
        var title = Box(Canvas.Transform, "Title", 0, 300, w, h).Add<RtlLabel>(l => l.Text = "ترنلو");
        // Here the fields are set in the AddComponent callback instead of on an inactive object,
        // and the label must show the gradient without a frame being stepped.
        title.SceneObject.AddComponent<UIGradient>(g => { g.m_color1 = Color.Red; g.m_angle = angle; g.m_ignoreRatio = ignoreRatio; });
        Assert.True(title.Gradient);
        Assert.Equal(screen, title.GradientAngle, 2);
    }

    /// <summary>
    /// The target spans 440 to 640 by 860 to 1060 and lies wholly inside the hole, which spans 420
    /// to 660 by 840 to 1080. A click on its centre at (540, 960) therefore goes through the hole.
    /// </summary>
    [Fact]
    public void AVeilWithAnInvertedMaskLetsTouchesThroughItsHoleOnly()
    {
        var clicks = 0;
        var target = Box(Canvas.Transform, "Target", 440, 860, 200, 200);
        target.SceneObject.AddComponent<Image>();
        target.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var hole = Box(Canvas.Transform, "Hole", 420, 840, 240, 240);
        // The hole's image must not take touches itself, or it would catch the click meant for the
        // target beneath it.
        hole.SceneObject.AddComponent<Image>().RaycastTarget = false;
        hole.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The veil is a child of the hole so that the mask applies to it; the negative offset
        // cancels the hole's position, 420 - 420 and 840 - 840, and makes the veil cover the whole
        // screen.
        var veil = hole.AddChild("Veil").Place(-420, -840, 1080, 1920);
        veil.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.7f);
        var cutout = veil.SceneObject.AddComponent<CutoutMaskUI>();

        Click(Centre(target));
        // This point is outside the hole, so the veil swallows the click: the count stays at 1,
        // yet the pointer still counts as over the UI.
        Click(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.Current.IsPointerOverUI());

        // Switched off, the veil is an ordinary image clipped to the hole, and it covers the target.
        cutout.Enabled = false;
        Click(Centre(target));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AQuickNotificationNeedsTheKeptCanvasAndRemovesItselfAfterItsRun()
    {
        var template = SceneObject.CreateTemplate("Quick Notif", rect: true);
        var toastObject = template.AddComponent<ToastObject>();
        toastObject.text = new SceneObject("Text", template.Transform, rect: true).AddComponent<RtlLabel>();
        var manager = new ToastNotificationManager { ToastObject = template };
        // MakeToast depends on the static DontDestroyCanvas, so the refusal has to be checked
        // before the canvas is assigned below.
        Assert.Null(manager.MakeToast());
        Assert.Contains("Visual Simulation: No Canvas Found For QuickNotif", Messages(LogType.Log));

        Extensions.DontDestroyCanvas = Canvas;
        var toast = manager.MakeErrorNotif("خطا")!;
        Assert.Equal("خطا", toast.text!.Text);
        toast.Show();
        var rt = toast.SceneObject.RectTransform!;
        Assert.Equal(80f, rt.AnchoredPosition.Y, 2);
        Run(0.55f);
        Assert.Equal(-10f, rt.AnchoredPosition.Y, 1);
        // Together with the 0.55 s of sliding in, this makes 3.15 s, by which time the toast must
        // have destroyed itself without any call from outside.
        Run(2.6f);
        Assert.False(toast.IsAlive());
    }
}
