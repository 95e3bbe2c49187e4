/*
 * Checks how ButtonAnimation idles and reacts to presses, and how HoldObjectEvent measures a long
 * press. MakeButton and MakeHold build the object under a Canvas, with an Image that can receive
 * the pointer, and the tests then send presses through Down and Up and pass time with Run. Buttons
 * need one Host.Step after creation before their idle motion or tuning is examined.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Motion;

public class ButtonAndHoldTests : ScreenTest
{
    /// <summary>
    /// With ownData false the doShake argument has no effect, because only the private tuning
    /// carries it; such a button is left to pick up the shared data.
    /// </summary>
    private ButtonAnimation MakeButton(IdleMode mode, bool doShake, bool ownData = false)
    {
        var rt = Box(Canvas.Transform, "Button", 340, 860, 400, 200);
        rt.SceneObject.AddComponent<Image>();
        rt.SceneObject.AddComponent<Button>();
        var anim = rt.SceneObject.AddComponent<ButtonAnimation>();
        anim.Mode = mode;
        anim.ImException = ownData;
        if (ownData)
            anim.buttonAnimationData = new ButtonAnimationData { IdleDuration = 0.5f, DoShake = doShake, OnClickSize = 0.8f, InX = 0.1f };
        return anim;
    }

    /// <summary>
    /// Euler angles are read here as 0 to 360, so a tilt of -3 arrives as 357; subtracting 360 from
    /// values above 180 restores the sign.
    /// </summary>
    private static float Z(Transform t) => t.LocalEulerAngles.Z > 180f ? t.LocalEulerAngles.Z - 360f : t.LocalEulerAngles.Z;

    /// <summary>
    /// The readings fall at 0.3, 1.02, 1.52 and 2.02 s. After the holding leg each one is an
    /// IdleDuration of 0.5 s apart, so the sign must alternate; comparing to whole degrees leaves
    /// room for frame timing.
    /// </summary>
    [Fact]
    public void ARockingButtonSwingsBetweenMinusAndPlusThreeDegreesOneLegPerIdleDuration()
    {
        var anim = MakeButton(IdleMode.Rot, doShake: false, ownData: true);
        Host.Step();
        // A quick turn to -3, a first leg that holds there, then the swings.
        Run(0.3f);
        Assert.Equal(-3f, Z(anim.Transform), 0);
        Run(0.72f);
        Assert.Equal(3f, Z(anim.Transform), 0);
        Run(0.5f);
        Assert.Equal(-3f, Z(anim.Transform), 0);
        Run(0.5f);
        Assert.Equal(3f, Z(anim.Transform), 0);
    }

    /// <summary>
    /// The Scale idle must not resume after the release when DoShake is off, which is why the test
    /// ends by requiring that no tween is left.
    /// </summary>
    [Fact]
    public void WithoutShakeAPressedButtonShrinksAndOnReleaseEndsAtScaleOneAndStaysStill()
    {
        var anim = MakeButton(IdleMode.Scale, doShake: false, ownData: true);
        Host.Step();
        var at = Centre(anim);
        Down(at);
        Run(0.2f);
        Assert.True(anim.IsPressing);
        Assert.Equal(0.8f, anim.Transform.LocalScale.X, 3);
        Up(at);
        Run(0.3f);
        Assert.False(anim.IsPressing);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
        Assert.False(anim.Transform.IsTweening());
    }

    [Fact]
    public void ButtonsTakeTheSharedTuningUnlessTheyKeepTheirOwn()
    {
        // The manager exists before the buttons take their first step, so the shared data is there
        // when they ask for it.
        var manager = new SceneObject("Buttons").AddComponent<ButtonsAnimationManager>();
        var shared = MakeButton(IdleMode.None, doShake: true);
        var own = MakeButton(IdleMode.None, doShake: true, ownData: true);
        Host.Step();
        Assert.Same(manager.GetDatas(), shared.buttonAnimationData);
        Assert.NotSame(manager.GetDatas(), own.buttonAnimationData);
        Assert.Equal(0.8f, own.buttonAnimationData.OnClickSize);
    }

    [Fact]
    public void WithShakeTheIdleComesBackAfterTheRelease()
    {
        var anim = MakeButton(IdleMode.UpDown, doShake: true, ownData: true);
        Host.Step();
        // TempPos is the button's resting place, read before the press. After the release the
        // UpDown idle may stray 2 units either way, with 0.01 for rounding.
        var rest = anim.TempPos.Y;
        Down(Centre(anim));
        Up(Centre(anim));
        Run(1.5f);
        Assert.True(anim.Transform.IsTweening());
        Assert.InRange(anim.Transform.LocalPosition.Y, rest - 2.01f, rest + 2.01f);
    }

    private HoldObjectEvent MakeHold(out List<int> completions)
    {
        var rt = Box(Canvas.Transform, "Card", 390, 760, 300, 400);
        rt.SceneObject.AddComponent<Image>();
        var hold = rt.SceneObject.AddComponent<HoldObjectEvent>();
        // A lambda cannot capture an out parameter, so the listener fills a local list and the
        // caller receives that same list; its entries are the frames of completion.
        var seen = new List<int>();
        hold.OnHoldComplete.AddListener(() => seen.Add(GameTime.FrameCount));
        completions = seen;
        return hold;
    }

    /// <summary>
    /// The hold time is left at the component's default: 0.3 s is too short and 1.6 s is more than
    /// enough. The first release is followed by a full second, to show that a cancelled hold does
    /// not finish late.
    /// </summary>
    [Fact]
    public void AHoldOfTheFullDurationCompletesOnceAndAnEarlierReleaseCompletesNothing()
    {
        var hold = MakeHold(out var completions);
        var at = Centre(hold);
        Down(at);
        Run(0.3f);
        Up(at);
        Run(1f);
        Assert.Empty(completions);
        Assert.Equal(Vector3.One, hold.Transform.LocalScale);

        Down(at);
        Run(0.1f);
        Assert.Equal(0.9f, hold.Transform.LocalScale.X, 3);
        Run(1.5f);
        Up(at);
        Assert.Single(completions);
        Assert.Contains("Hold Object Card enough", Messages(LogType.Log));
        Assert.Contains("Not Holding Object Card", Messages(LogType.Log));
    }

    [Fact]
    public void APressReleaseAndPressInOneFrameStillCompletesOnceAndRestartsTheCount()
    {
        var hold = MakeHold(out var completions);
        var e = new PointerEventData();
        Down(Centre(hold));
        Run(0.3f);
        // Release and press again before the running check sees the release.
        hold.OnPointerUp(e);
        hold.OnPointerDown(e);
        // The new press counts its own frame only.
        Assert.InRange(hold.touchTime, 0f, 1f / 60f + 1e-4f);
        // A count carried over from the first press would stand at 0.7 s here, and 0.7 s is enough
        // to complete, as the next run shows. The empty list therefore proves that counting began
        // anew.
        Run(0.4f);
        Assert.Empty(completions);
        Run(0.3f);
        Assert.Single(completions);
    }
}
