/*
 * Drives a Panel through openings and closings on a headless canvas and checks the order of its
 * hooks, the sounds it plays, the path of its slide and the static registers that list woken and
 * open panels. MakePanel builds a JournalPanel whose hooks only write their names into a list; a
 * test then calls Open or Close, lets time pass with Run and compares the journal or the position.
 * Timing is counted in frames of 1/60 s, so each wait is chosen to end clearly before or after the
 * slide does.
 */
using System.Numerics;
using Tarnello.Engine;
using SFXSystem;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Tests.Core.PanelSystem;

/// <summary>Writes each hook it receives, and the sounds its openings play, into <see cref="Journal"/>.</summary>
public class JournalPanel : Panel
{
    /// <summary>
    /// Cleared between stages but never replaced, so a test can read it at any point through the
    /// panel itself.
    /// </summary>
    public readonly List<string> Journal = new();

    public override void Init() => Journal.Add("Init");
    protected override void OnOpenStarted() => Journal.Add("OpenStarted");

    protected override void OnOpenFinished() => Journal.Add("OpenFinished");
    protected override void OnCloseStarted() => Journal.Add("CloseStarted");
    protected override void OnCloseFinished() => Journal.Add("CloseFinished");
}

/// <summary>
/// Adds nothing to its base, so in a GetPanel lookup its class alone tells it apart from a
/// JournalPanel.
/// </summary>
public sealed class OtherJournalPanel : JournalPanel;

public class PanelTests : ScreenTest
{
    /// <summary>
    /// The closed place relative to the open one. Y grows upwards, so a closed panel lies 1000
    /// units below its open place.
    /// </summary>
    private static readonly Vector3 Offset = new(0, -1000, 0);

    /// <summary>
    /// Builds the panel on an inactive object and activates it only when duration, offset and
    /// sounds are set, so that waking works with these values and not the defaults. The journal is
    /// cleared last, which keeps the hooks of waking out of what a test compares.
    /// </summary>
    private JournalPanel MakePanel(float duration, string sound = "TapButton", string second = "nothing", string name = "Panel")
    {
        var o = new SceneObject(name, Canvas.Transform, rect: true);
        o.RectTransform!.PlaceFromTopLeft(100, 400, 880, 900);
        o.SetActive(false);
        var p = o.AddComponent<JournalPanel>();
        p.duration = duration;
        p.offsetPos = Offset;
        p.SoundID = sound;
        p.SoundIDUnic = second;
        o.SetActive(true);
        p.Journal.Clear();
        return p;
    }

    /// <summary>The effects sounding now, by clip, in the order they started.</summary>
    private static List<string> Sounding() =>
        SoundSystemManager.Instance!.SoundBehaviour!.workingSources.Select(w => w.source.Clip?.Name ?? "?").ToList();

    /// <summary>
    /// Each row names a script, the slide length in seconds, the hooks expected in order and the
    /// number of sounds started. A "|" in the expected text marks the moment between two calls, and
    /// an empty text means that no hook may run.
    /// </summary>
    [Theory]
    [InlineData("open twice", 0.5f, "OpenStarted OpenFinished", 1)]
    [InlineData("close when closed", 0.5f, "", 0)]
    [InlineData("open during closing slide", 0.5f, "OpenStarted OpenFinished CloseStarted CloseFinished OpenStarted OpenFinished", 2)]
    [InlineData("instant close during opening slide", 0.5f, "OpenStarted CloseStarted CloseFinished OpenFinished", 1)]
    [InlineData("close during opening slide", 0.5f, "OpenStarted OpenFinished CloseStarted CloseFinished", 1)]
    [InlineData("duration 0", 0f, "OpenStarted OpenFinished | CloseStarted CloseFinished", 1)]
    [InlineData("nothing sound", 0f, "OpenStarted OpenFinished", 0)]
    public void HooksRunInTheirOrder(string script, float duration, string expected, int sounds)
    {
        var p = MakePanel(duration, sound: script == "nothing sound" ? "nothing" : "TapButton", second: script == "nothing sound" ? "" : "nothing");
        var journal = new List<string>();
        // Moves what the panel has written so far into the script's journal, so that a marker
        // added next lands between the hooks of two calls.
        void Take()
        {
            journal.AddRange(p.Journal);
            p.Journal.Clear();
        }
        int played = 0;
        void Open()
        {
            // Counting just before and just after the call credits an opening only with the sounds
            // it starts itself; effects that die away during a later Run don't disturb the sum.
            var before = Sounding().Count;
            p.Open();
            played += Sounding().Count - before;
        }

        switch (script)
        {
            // The second Open comes during the slide and the third after it, 0.6 s being longer
            // than the 0.5 s slide. Neither may add a hook or a sound.
            case "open twice":
                Open();
                Open();
                Run(0.6f);
                Open();
                Assert.True(p.IsOpen);
                break;
            case "close when closed":
                // Switched off first so that the assertion can show Close setting it back, even
                // though the panel is closed and no hook runs.
                Camera.Orthographic = false;
                p.Close();
                Assert.True(Camera.Orthographic);
                break;
            case "open during closing slide":
                Open();
                Run(0.6f);
                p.Close();
                // Stops half way through the closing slide. The expected text has CloseFinished
                // before the second OpenStarted, so reopening must finish the interrupted close
                // and not drop it.
                Run(0.25f);
                Open();
                // The new slide starts from the closed place.
                Near(p.startPos, p.Transform.Position, 30f);
                Run(0.6f);
                Near(p.endPos, p.Transform.Position);
                break;
            case "instant close during opening slide":
                Open();
                Run(0.25f);
                // Closes at once but leaves the opening slide running: OpenFinished comes after
                // CloseFinished, and FirstTimeOpen turns true only when that slide ends, 0.5 s
                // after the opening.
                p.InstantClose();
                Assert.False(p.IsOpen);
                Assert.False(p.FirstTimeOpen);
                Run(0.4f);
                Assert.True(p.FirstTimeOpen);
                Assert.False(p.IsOpen);
                break;
            case "close during opening slide":
                Open();
                Run(0.25f);
                // The expected text has OpenFinished before CloseStarted, so a close in mid-slide
                // completes the opening first and then slides away from there.
                p.Close();
                Run(0.6f);
                Near(p.endPos, p.Transform.Position);
                break;
            case "duration 0":
                // No frame runs in this case, so with no duration every hook has to run inside the
                // call to Open or Close itself.
                Open();
                Take();
                journal.Add("|");
                p.Close();
                Assert.False(p.IsOpen);
                break;
            case "nothing sound":
                Open();
                Assert.DoesNotContain(Messages(LogType.Warning), m => m.Contains("nothing"));
                break;
        }
        Take();
        Assert.Equal(expected, string.Join(" ", journal));
        Assert.Equal(sounds, played);
    }

    [Fact]
    public void AnOpeningPlaysItsTwoSoundsInTurn()
    {
        var p = MakePanel(0f, sound: "TapButton", second: "GiveCard");
        p.Open();
        var clips = Sounding();
        var table = SoundSystemManager.Instance!.AudioDatas;
        // Sources carry clip names while the panel holds sound IDs, so the IDs are translated
        // through the sound table before comparing.
        string Clip(string id) => table.First(d => d.ID == id).clip!.Name;
        Assert.Equal(new[] { Clip("TapButton"), Clip("GiveCard") }, clips);
    }

    [Fact]
    public void TheSlideRunsFromTheOffsetPlaceToTheOpenPlaceAndBackWithTheScenesEase()
    {
        var ease = new SceneObject("Ease").AddComponent<PanelsEase>();
        // A linear ease makes the position at any moment easy to work out, which the half-way
        // check below relies on.
        ease.PanelEase = Ease.Linear;
        var p = MakePanel(1f);
        var open = p.Transform.Position;
        Assert.Equal(open + Offset, p.startPos);

        p.Open();
        Near(open + Offset, p.Transform.Position);
        // 30 frames of a one-second slide cover 500 of the 1000 units. One frame moves about 16.7
        // units, so the tolerance of 20 forgives being a single frame off.
        Run(0.5f);
        // Linear: half way at half time.
        Near(open + Offset / 2f, p.Transform.Position, 20f);
        Run(0.55f);
        Near(open, p.Transform.Position);
        Assert.Equal(new[] { p }, Panel.OpenPanel);

        p.Close();
        // The panel leaves the open list as soon as Close is called, not when the slide ends.
        Assert.Empty(Panel.OpenPanel);
        Run(1.05f);
        // Closed, it waits at its open place for the next opening.
        Near(open, p.Transform.Position);
    }

    [Fact]
    public void APanelOpensInItsPlaceAfterTheWindowChangedSize()
    {
        var p = MakePanel(0.3f);
        var placeOnCanvas = p.SceneObject.RectTransform!.AnchoredPosition;
        // Halves the screen in both directions after the panel has woken. AnchoredPosition is
        // compared because it is relative to the canvas; a world position remembered from before
        // the resize would show up here as a shifted place.
        global::Tarnello.Engine.UI.Screen.SetSize(540, 960);
        Host.Step();
        p.Open();
        Run(0.4f);
        Assert.Equal(placeOnCanvas, p.SceneObject.RectTransform!.AnchoredPosition);
        p.Close();
        Run(0.4f);
        Assert.Equal(placeOnCanvas, p.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void GetPanelFindsTheFirstWokenPanelOfExactlyThatClassAndForgetsDestroyedOnes()
    {
        var first = MakePanel(0f, name: "First");
        var second = MakePanel(0f, name: "Second");
        var other = new SceneObject("Other", Canvas.Transform, rect: true).AddComponent<OtherJournalPanel>();

        Assert.Same(first, Panel.GetPanel<JournalPanel>());
        Assert.Same(other, Panel.GetPanel<OtherJournalPanel>());
        Assert.Null(Panel.GetPanel<CustomPopUp>());

        // Opened before it is destroyed, so that it stands in both Panels and OpenPanel and the
        // test can see it leave both.
        first.Open();
        SceneObject.Destroy(first.SceneObject);
        Host.Step();
        Assert.Same(second, Panel.GetPanel<JournalPanel>());
        Assert.DoesNotContain(first, Panel.Panels);
        Assert.Empty(Panel.OpenPanel);
    }
}
