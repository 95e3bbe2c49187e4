using System.Numerics;
using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Tweening;

/// <summary>The shortcuts on real transforms, moved by the engine's own runner in the headless host's frames.</summary>
public class TransformTweenTests : EngineTest
{
    // Frames of 1/64 s are exact in binary, so times below add up without drift.
    private const float Frame = 1f / 64f;

    /// <summary>Frames of 1/64 s until at least <paramref name="wallSeconds"/> have passed.</summary>
    private void Run(float wallSeconds) => Host.Steps((int)MathF.Ceiling(wallSeconds / Frame - 1e-3f), Frame);

    // A 1 s move from x = 0 to 10 with the default ease (OutQuad: half the time covers three quarters of the way),
    // under a time scale: the tween counts scaled seconds, so at 0.5 it needs 2 s of wall time, at 0 it stands still
    // unless it ignores the time scale.
    [Theory]
    [InlineData(1f, false, 0.5f, 7.5f, 1f, 10f)]
    [InlineData(0.5f, false, 1f, 7.5f, 2f, 10f)]
    [InlineData(0.5f, false, 0.5f, 4.375f, 1f, 7.5f)]
    [InlineData(2f, false, 0.25f, 7.5f, 0.5f, 10f)]
    [InlineData(0f, false, 0.5f, 0f, 5f, 0f)]
    [InlineData(0f, true, 0.5f, 7.5f, 1f, 10f)]
    public void AMoveCountsScaledSecondsWithTheDefaultEase(float timeScale, bool ignoreTimeScale, float midWall, float midX,
        float endWall, float endX)
    {
        GameTime.TimeScale = timeScale;
        var ball = new SceneObject("Ball").Transform;
        var completedAt = -1f;
        ball.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetIgnoreTimeScale(ignoreTimeScale).OnComplete(() => completedAt = GameTime.RealtimeSinceStartup);

        Run(midWall);
        Assert.Equal(midX, ball.Position.X, 4);
        Run(endWall - midWall);
        Assert.Equal(endX, ball.Position.X, 4);
        if (endX == 10f)
            Assert.Equal(endWall, completedAt, 4);
        else
            Assert.Equal(-1f, completedAt);
    }

    [Fact]
    public void OnlyTheScaledClockMovesTweens()
    {
        var ball = new SceneObject("Ball").Transform;
        ball.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);

        Host.AdvanceWall(5000);
        Assert.Equal(0f, ball.Position.X);
        Host.AdvanceScaled(0.25f);
        Assert.Equal(2.5f, ball.Position.X, 4);
    }

    // Each shortcut on an object under a parent at (100, 200) scaled by 2, run to its end: world and local
    // coordinates differ there, so a shortcut that writes the wrong one is caught.
    [Theory]
    [InlineData("MoveTo", 10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData("MoveXTo", 10f, 0f, 0f, 10f, 210f, 0f)]
    [InlineData("MoveYTo", 0f, 20f, 0f, 110f, 20f, 0f)]
    [InlineData("MoveZTo", 0f, 0f, 30f, 110f, 210f, 30f)]
    [InlineData("LocalMoveTo", 10f, 20f, 30f, 120f, 240f, 60f)]
    [InlineData("LocalMoveXTo", 10f, 0f, 0f, 120f, 210f, 0f)]
    [InlineData("LocalMoveYTo", 0f, 20f, 0f, 110f, 240f, 0f)]
    [InlineData("ScaleTo", 3f, 3f, 3f, 3f, 3f, 3f)]
    [InlineData("ScaleYTo", 0f, 4f, 0f, 1f, 4f, 1f)]
    public void ShortcutsEndOnTheirOwnCoordinates(string shortcut, float x, float y, float z, float ex, float ey, float ez)
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(100f, 200f, 0f);
        parent.LocalScale = new Vector3(2f);
        var t = new SceneObject("Child", parent).Transform;
        t.LocalPosition = new Vector3(5f, 5f, 0f);
        var end = new Vector3(x, y, z);
        Tween tween = shortcut switch
        {
            "MoveTo" => t.MoveTo(end, 0.5f),
            "MoveXTo" => t.MoveXTo(x, 0.5f),
            "MoveYTo" => t.MoveYTo(y, 0.5f),
            "MoveZTo" => t.MoveZTo(z, 0.5f),
            "LocalMoveTo" => t.LocalMoveTo(end, 0.5f),
            "LocalMoveXTo" => t.LocalMoveXTo(x, 0.5f),
            "LocalMoveYTo" => t.LocalMoveYTo(y, 0.5f),
            "ScaleTo" => t.ScaleTo(x, 0.5f),
            "ScaleYTo" => t.ScaleYTo(y, 0.5f),
            _ => throw new ArgumentOutOfRangeException(nameof(shortcut)),
        };
        Assert.Same(t, tween.Target);

        Run(0.5f);
        var actual = shortcut.StartsWith("Scale", StringComparison.Ordinal) ? t.LocalScale : t.Position;
        Assertions.Near(new Vector3(ex, ey, ez), actual);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void SingleAxisMovesOfOneObjectRunSideBySide()
    {
        var canvas = CanvasRoot.Create();
        var footer = new SceneObject("Footer", canvas.Transform, rect: true).RectTransform!;
        footer.AnchoredPosition = new Vector2(40f, -180f);
        footer.AnchorMoveYTo(76f, 0.22f);
        footer.AnchorMoveXTo(0f, 0.5f);
        footer.SizeTo(new Vector2(300f, 120f), 0.5f);

        Run(0.25f);
        Assert.Equal(76f, footer.AnchoredPosition.Y, 4);   // the short Y move is done; X is still going
        Assert.InRange(footer.AnchoredPosition.X, 1f, 39f);
        Run(0.25f);
        Assertions.Near(new Vector2(0f, 76f), footer.AnchoredPosition);
        Assertions.Near(new Vector2(300f, 120f), footer.SizeDelta);
    }

    // A linear 1 s local X move 0 → 10, looped, read at a time: yoyo ends where it began after an even count,
    // incremental moves on by the same change every cycle, an endless yoyo keeps going back and forth.
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 5f, 10f)]
    [InlineData(LoopType.Yoyo, -1, 7.25f, 7.5f)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 25f)]
    [InlineData(LoopType.Incremental, 3, 5f, 30f)]
    [InlineData(LoopType.Incremental, -1, 6f, 60f)]
    [InlineData(LoopType.Restart, 2, 1.5f, 5f)]
    public void LoopsOnATransform(LoopType type, int loops, float after, float x)
    {
        var t = new SceneObject("Pulse").Transform;
        t.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(after);
        Assert.Equal(x, t.LocalPosition.X, 3);
    }

    [Fact]
    public void KillWithCompleteRunsASequenceOfMovesToItsEndBeforeReturning()
    {
        var card = new SceneObject("Card").Transform;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(card.MoveTo(new Vector3(0f, 100f, 0f), 0.5f).OnComplete(() => calls.Add($"up {card.Position.Y}")))
            .Join(card.ScaleTo(1.5f, 0.5f))
            .AppendInterval(0.2f)
            .Append(card.MoveXTo(300f, 0.5f).OnComplete(() => calls.Add($"right {card.Position.X}")))
            .AppendCallback(() => calls.Add("landed"))
            .SetTarget(card)
            .OnComplete(() => calls.Add("sequence done"));
        Run(0.25f);
        Assert.Empty(calls);

        var killed = card.KillTweens(complete: true);

        // Everything ran inside the call, in timeline order, and the card stands at the end of every move.
        Assert.Equal(1, killed);
        Assert.Equal(["up 100", "right 300", "landed", "sequence done"], calls);
        Assertions.Near(new Vector3(300f, 100f, 0f), card.Position);
        Assertions.Near(new Vector3(1.5f), card.LocalScale);
        Assert.False(seq.IsActive);
        Run(1f);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void KillWithCompleteLetsANewTweenTakeOverFromTheEnd()
    {
        // A panel opened while its closing slide runs: the close finishes (its callback first), then the open starts from the end.
        var panel = new SceneObject("Panel").Transform;
        var calls = new List<string>();
        panel.MoveTo(new Vector3(0f, -500f, 0f), 0.4f).OnComplete(() => { calls.Add("closed"); panel.Position = Vector3.Zero; });
        Run(0.1f);

        panel.KillTweens(complete: true);
        calls.Add("opening");
        panel.Position = new Vector3(0f, -500f, 0f);
        panel.MoveTo(Vector3.Zero, 0.4f).OnComplete(() => calls.Add("opened"));
        Run(0.4f);

        Assert.Equal(["closed", "opening", "opened"], calls);
        Assertions.Near(Vector3.Zero, panel.Position);
    }

    [Fact]
    public void KillWithoutCompleteStopsWhereItIs()
    {
        var t = new SceneObject("Ball").Transform;
        var calls = new List<string>();
        t.MoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Run(0.5f);
        Assert.Equal(1, Tweens.Kill(t));
        Run(1f);
        Assert.Equal(5f, t.Position.X, 4);
        Assert.Equal(["kill"], calls);
    }

    // However a tween is tied to a scene object, destroying the object drops it without a callback or a log line.
    [Theory]
    [InlineData("shortcut")]
    [InlineData("shortcut on a child of the destroyed object")]
    [InlineData("value tied to a component")]
    [InlineData("value tied to the scene object")]
    [InlineData("member by name")]
    public void TweensOfADestroyedTargetAreDroppedSilently(string how)
    {
        var obj = new SceneObject("Doomed");
        var child = new SceneObject("Child", obj.Transform);
        var probe = obj.AddComponent<Counter>();
        var value = 0f;
        var calls = new List<string>();
        Tween tween = how switch
        {
            "shortcut" => obj.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f),
            "shortcut on a child of the destroyed object" => child.Transform.ScaleTo(3f, 1f),
            "value tied to a component" => Tweens.To(() => value, v => value = v, 10f, 1f).SetTarget(probe),
            "value tied to the scene object" => Tweens.To(() => value, v => value = v, 10f, 1f).SetTarget(obj),
            "member by name" => Tweens.To(probe, nameof(Counter.Coins), 100f, 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
        tween.OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Run(0.25f);
        calls.Clear();
        Logged.Clear();

        SceneObject.Destroy(obj);
        Host.Step(Frame);   // the destroy flush comes after this frame's tweens
        calls.Clear();
        Run(1f);

        Assert.Empty(calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
        Assert.Empty(Logged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TweensKeepRunningOnInactiveObjects(bool parentInactive)
    {
        var parent = new SceneObject("Popup");
        var t = new SceneObject("Body", parent.Transform).Transform;
        if (parentInactive)
            parent.SetActive(false);
        else
            t.SceneObject.SetActive(false);
        var done = false;
        t.LocalMoveTo(new Vector3(0f, 50f, 0f), 0.3f).OnComplete(() => done = true);

        Run(0.3f);

        Assert.True(done);
        Assertions.Near(new Vector3(0f, 50f, 0f), t.LocalPosition);
    }

    // Z angles (degrees) from a start to an end in each mode, linear over 1 s: read at a quarter and at the end.
    [Theory]
    [InlineData(RotateMode.Fast, 0f, 270f, 337.5f, 270f)]        // the short way is 90 degrees backwards
    [InlineData(RotateMode.Beyond360, 0f, 270f, 67.5f, 270f)]    // forwards, as given
    [InlineData(RotateMode.Beyond360, 0f, 720f, 180f, 0f)]       // two whole turns
    [InlineData(RotateMode.Fast, 30f, 390f, 30f, 30f)]           // 390 is 30: nothing to turn
    [InlineData(RotateMode.RelativeAdd, 30f, 360f, 120f, 30f)]   // one more turn from where it is
    [InlineData(RotateMode.RelativeAdd, 30f, -90f, 7.5f, 300f)]
    public void RotationModes(RotateMode mode, float start, float to, float quarter, float end)
    {
        var t = new SceneObject("Spinner").Transform;
        t.EulerAngles = new Vector3(0f, 0f, start);
        var seen = new List<float>();
        t.RotateTo(new Vector3(0f, 0f, to), 1f, mode).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.EulerAngles.Z));

        Run(0.25f);
        Assert.Equal(quarter, t.EulerAngles.Z, 2);
        Run(0.75f);
        Assert.Equal(end, t.EulerAngles.Z, 2);
        Assert.Equal(64, seen.Count);
    }

    [Fact]
    public void LocalAndWorldRotationsTurnTheirOwnAngles()
    {
        var parent = new SceneObject("Board").Transform;
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        var local = new SceneObject("Local", parent).Transform;
        var world = new SceneObject("World", parent).Transform;

        local.LocalRotateTo(new Vector3(0f, 0f, 90f), 0.5f);
        world.RotateTo(new Vector3(0f, 0f, 90f), 0.5f);
        Run(0.5f);

        Assert.Equal(180f, local.EulerAngles.Z, 2);
        Assert.Equal(0f, world.LocalEulerAngles.Z, 2);
    }

    // Punches and shakes move the value and bring it back to exactly where it was; the random source restarted from one state
    // repeats a shake step for step.
    [Theory]
    [InlineData("PunchScale")]
    [InlineData("PunchPosition")]
    [InlineData("PunchRotation")]
    [InlineData("ShakePosition")]
    [InlineData("ShakeScale")]
    [InlineData("ShakeRotation")]
    public void PunchesAndShakesReturnToTheStart(string kind)
    {
        List<Vector3> Play()
        {
            EngineRandom.InitState(7);
            var t = new SceneObject(kind).Transform;
            t.LocalPosition = new Vector3(3f, 4f, 0f);
            t.LocalScale = new Vector3(1f);
            t.LocalEulerAngles = new Vector3(0f, 0f, 10f);
            Func<Vector3> read = kind.EndsWith("Scale", StringComparison.Ordinal) ? () => t.LocalScale
                : kind.EndsWith("Rotation", StringComparison.Ordinal) ? () => t.LocalEulerAngles
                : () => t.LocalPosition;
            var start = read();
            var path = new List<Vector3>();
            Tween tween = kind switch
            {
                "PunchScale" => t.PunchScale(new Vector3(0.2f), 0.5f, vibrato: 10, elasticity: 1f),
                "PunchPosition" => t.PunchPosition(new Vector3(0f, 30f, 0f), 0.5f, vibrato: 6, elasticity: 0.5f),
                "PunchRotation" => t.PunchRotation(new Vector3(0f, 0f, 15f), 0.5f),
                "ShakePosition" => t.ShakePosition(0.5f, strength: 20f, vibrato: 10, randomness: 90f),
                "ShakeScale" => t.ShakeScale(0.5f, strength: 0.3f),
                "ShakeRotation" => t.ShakeRotation(0.5f, strength: 20f),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            tween.OnUpdate(() => path.Add(read()));
            Run(0.5f);
            Assert.False(tween.IsActive);
            Assertions.Near(start, read(), 1e-4f);               // back where it began (angles read back through a rotation)
            Assert.Contains(path, p => Vector3.Distance(p, start) > 0.05f);
            SceneObject.Destroy(t.SceneObject);
            return path;
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void ATinyTweenEndsInItsFirstFrame()
    {
        var t = new SceneObject("Reset").Transform;
        var done = false;
        t.ScaleTo(1.883801f, 0.001f).OnComplete(() => done = true);
        Host.Step(Frame);
        Assert.True(done);
        Assert.Equal(1.883801f, t.LocalScale.X);
    }

    [Fact]
    public void AnEndValueThatIsNoNumberIsLoggedAndKeepsTheTransformWhole()
    {
        var t = new SceneObject("Card").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        t.MoveTo(new Vector3(float.NaN, 20f, float.PositiveInfinity), 0.25f);
        Run(0.25f);
        Assertions.Near(new Vector3(1f, 20f, 3f), t.Position);
        Assert.Contains(Errors(LogType.Warning), m => m.Contains("MoveTo on 'Card'", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewHostStartsWithNoTweens()
    {
        var old = new SceneObject("Old").Transform;
        old.MoveXTo(10f, 1f);
        var oldRunner = Tweens.Runner;
        Assert.Equal(1, oldRunner.ActiveCount);

        Restart();

        Assert.NotSame(oldRunner, Tweens.Runner);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
        Run(1f);
        Assert.Equal(0f, old.Position.X);
    }

    [Fact]
    public void ADelayedCallWaitsForScaledSecondsAndCanBeCancelledWithItsTarget()
    {
        var owner = new SceneObject("Owner");
        var calls = new List<string>();
        Tweens.DelayedCall(0.5f, () => calls.Add("first"));
        Tweens.DelayedCall(0.5f, () => calls.Add("cancelled"), owner);
        GameTime.TimeScale = 0f;
        Run(2f);
        Assert.Empty(calls);

        GameTime.TimeScale = 1f;
        Tweens.Kill(owner);
        Run(0.5f);
        Assert.Equal(["first"], calls);
    }
}

/// <summary>A component with members to tween by name.</summary>
public class Counter : Behaviour
{
    public int Coins { get; set; }
    public float Score;
    public string Title { get; set; } = "";
    public readonly float Fixed = 1f;
    public List<int> Seen { get; } = new();
}
