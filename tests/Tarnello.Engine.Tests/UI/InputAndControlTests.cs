/*
 * Drives pointer, keyboard and time through simulated frames and checks what the input state, a
 * toggle group, a slider and graphic tweens report afterwards. Each test builds its widgets on the
 * Canvas that UiTest supplies, sends pointer states or steps the host, and compares the recorded
 * results with expected values. Widgets are placed by their offset from the canvas centre, so
 * clicks are written as 540 or 960 plus that offset.
 */
using System.Numerics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

public class InputAndControlTests : UiTest
{
    [Fact]
    public void TheMouseIsTheFirstTouchWithItsPhases()
    {
        // Record is called after each frame, so every entry is the touch state of that one frame.
        var seen = new List<string>();
        void Record() => seen.Add(Input.TouchCount == 0 ? "none"
            : $"{Input.GetTouch(0).FingerId}:{Input.GetTouch(0).Phase}:{Input.GetTouch(0).Position.X},{Input.GetTouch(0).Position.Y}");

        MoveTo(new Vector2(10, 20)); Record();
        Down(new Vector2(10, 20)); Record();
        Host.Step(); Record();               // a frame with no news: still held
        MoveTo(new Vector2(15, 20)); Record();
        Up(new Vector2(15, 20)); Record();
        Host.Step(); Record();
        Down(new Vector2(1, 1));
        // The button is still held here, so without the canceled flag the touch would count as
        // held rather than ended early.
        Frame(new Vector2(1, 1), new MouseButtonState(false, false, true), canceled: true); Record();

        Assert.Equal(["none", "0:Began:10,20", "0:Stationary:10,20", "0:Moved:15,20", "0:Ended:15,20", "none", "0:Canceled:1,1"], seen);
        // The cancelled touch still sits at index 0 in this frame, which makes index 1 the first
        // one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void ButtonsKeysAndTypedTextLastOneFrameAndThePointerIsFlippedToYUp()
    {
        // With a height of 960, a pointer fed at 60 from the top must read 960 - 60 = 900 from the
        // bottom.
        Screen.SetSize(540, 960);
        // A key number given by cast rides along with Escape, and the other values must still come
        // through.
        Input.Feed(new InputFrame(new Vector2(100, 60), Left: new MouseButtonState(true, false, true), KeysPressed: [Key.Escape, (Key)999],
            TypedText: "س"));
        Host.Step();
        var first = (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetKeyDown(Key.Escape), Input.InputString, Input.MousePosition);
        // Nothing new is fed, so the press, the key and the typed text clear while the held button
        // and the position carry over.
        Host.Step();
        var second = (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetKeyDown(Key.Escape), Input.InputString, Input.MousePosition);
        // One bad coordinate rejects the whole position: the valid 5 is not taken either, and a
        // warning is logged.
        Input.Feed(new InputFrame(new Vector2(float.NaN, 5)));
        Host.Step();

        Assert.Equal((true, true, true, "س", new Vector2(100, 900)), first);
        Assert.Equal((false, true, false, "", new Vector2(100, 900)), second);
        Assert.Equal(new Vector2(100, 900), Input.MousePosition);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains("pointer"));
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var group = new SceneObject("Tabs", Canvas.Transform, rect: true).AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        // The tabs stand at -300, 0 and 300 from the centre, which is 240, 540 and 840 on screen.
        for (int i = 0; i < 3; i++)
        {
            var rt = Rect("Tab" + i, Canvas.Transform, new Vector2(-300 + i * 300, 0), new Vector2(200, 100));
            With<Image>(rt);
            var t = With<Toggle>(rt);
            var check = With<Image>(Rect("Check", rt, Vector2.Zero, new Vector2(40, 40)));
            check.RaycastTarget = false;
            t.Graphic = check;
            // The loop variable is shared by the lambdas and would read 3 in all of them once the
            // loop ends, so each listener gets its own copy.
            var index = i;
            t.OnValueChanged.AddListener(on => changes.Add($"{index}{(on ? "+" : "-")}"));
            t.Group = group;
            toggles.Add(t);
        }
        toggles[0].IsOn = true;
        Host.Step();

        Click(new Vector2(540 + 300, 960));   // the third tab
        Click(new Vector2(540 + 300, 960));   // again: it stays on
        group.AllowSwitchOff = true;
        Click(new Vector2(540 + 300, 960));   // now it may go off

        // The first click turns tab 0 off before tab 2 goes on. The second click leaves no entry,
        // because the group holds its last toggle on, and the third gives "2-" once switching off
        // is allowed.
        Assert.Equal(["0+", "0-", "2+", "2-"], changes);
        Assert.All(toggles, t => Assert.False(t.IsOn));
        Assert.All(toggles, t => Assert.False(t.Graphic!.Enabled));
    }

    /// <summary>
    /// A quarter along the bar gives 2.5 of 10. Whole numbers turn 2.7 into 3, and right to left
    /// the same quarter point counts from the other end as 7.5.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 0.25f, 2.5f)]
    [InlineData(SliderDirection.LeftToRight, true, 0.27f, 3f)]
    [InlineData(SliderDirection.RightToLeft, false, 0.25f, 7.5f)]
    public void ASliderTakesTheValueUnderThePointerAndMovesItsFill(SliderDirection direction, bool whole, float at, float expected)
    {
        var rt = Rect("Bar", Canvas.Transform, Vector2.Zero, new Vector2(800, 60));
        With<Image>(rt);
        var slider = With<Slider>(rt);
        var fill = Rect("Fill", rt, Vector2.Zero, Vector2.Zero);
        With<Image>(fill).RaycastTarget = false;
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.Direction = direction;
        slider.WholeNumbers = whole;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Host.Step();

        // Press at the far end, then drag to the point: the last value wins.
        Down(new Vector2(540 + 390, 960));
        // The bar is 800 wide around 540, so it starts at 140, and 0.25 lands at 340.
        MoveTo(new Vector2(140 + 800 * at, 960));
        Up(new Vector2(140 + 800 * at, 960));

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, values[^1], 3);
        // The fill follows the value through its anchors. Right to left it is the left anchor that
        // moves: at 0.25 the fill covers 1 - 0.25 = 0.75.
        Assert.Equal(expected / 10f, direction == SliderDirection.RightToLeft ? 1 - fill.AnchorMin.X : fill.AnchorMax.X, 3);
        // NaN is refused and the last good value stays.
        slider.Value = float.NaN;
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void FadesRunOnTheScaledClockAndStopWithTheirTarget()
    {
        var image = With<Image>(Rect("Flash", Canvas.Transform, Vector2.Zero, new Vector2(10, 10)));
        var label = With<RtlLabel>(Rect("Text", Canvas.Transform, Vector2.Zero, new Vector2(10, 10)));
        var group = With<CanvasGroup>(Rect("Group", Canvas.Transform, Vector2.Zero, new Vector2(10, 10)));
        var doneAt = -1f;
        GameTime.TimeScale = 0.5f;
        image.FadeTo(0f, 1f).SetEase(Ease.Linear).OnComplete(() => doneAt = GameTime.Time);
        label.ColorTo(Color.Red, 1f).SetEase(Ease.Linear);
        group.FadeTo(0f, 10f);

        Host.Steps(60, 1f / 60f);                   // one second of wall time is half a second of game time
        var half = image.Alpha;
        // The label is only halfway to red here. Completing on kill must jump it to the end
        // colour, which the final check reads.
        label.KillTweens(complete: true);
        // This fade has run half a second of its ten. It must leave the runner with its target, or
        // the active count below would not be zero.
        SceneObject.Destroy(group.SceneObject);
        // One step more than 60 carries game time past the end of the fade: 121 steps of 1/120
        // second come to about 1.008.
        Host.Steps(61, 1f / 60f);

        Assert.Equal(0.5f, half, 2);
        Assert.Equal(0f, image.Alpha, 3);
        Assert.InRange(doneAt, 0.99f, 1.01f);  // completed in the frame that passed one game second
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(0, GraphicTweens.Runner.ActiveCount);
        Assert.DoesNotContain(Logged, l => l.Type is LogType.Error or LogType.Exception);
    }
}
