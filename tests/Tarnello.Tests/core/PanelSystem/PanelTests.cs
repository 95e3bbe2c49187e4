using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Tests.Core.PanelSystem;

/// <summary>Writes each hook it receives, and the sounds its openings play, into <see cref="Journal"/>.</summary>
public class JournalPanel : Panel
{
    public readonly List<string> Journal = new();

    public override void Init() => Journal.Add("Init");
    protected override void OnOpenStarted() => Journal.Add("OpenStarted");
    protected override void OnOpenFinished() => Journal.Add("OpenFinished");
    protected override void OnCloseStarted() => Journal.Add("CloseStarted");
    protected override void OnCloseFinished() => Journal.Add("CloseFinished");
}

public sealed class OtherJournalPanel : JournalPanel;

public class PanelTests : ScreenTest
{
    private static readonly Vector3 Offset = new(0, -1000, 0);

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

    private IEnumerable<string> Sounds() => PanelSound.Played.Select(s => "sound:" + s);

    [Theory]
    [InlineData("open twice", 0.5f, "OpenStarted sound:TapButton OpenFinished")]
    [InlineData("close when closed", 0.5f, "")]
    [InlineData("open during closing slide", 0.5f, "OpenStarted sound:TapButton OpenFinished CloseStarted CloseFinished OpenStarted sound:TapButton OpenFinished")]
    [InlineData("instant close during opening slide", 0.5f, "OpenStarted sound:TapButton CloseStarted CloseFinished OpenFinished")]
    [InlineData("close during opening slide", 0.5f, "OpenStarted sound:TapButton OpenFinished CloseStarted CloseFinished")]
    [InlineData("duration 0", 0f, "OpenStarted sound:TapButton OpenFinished | CloseStarted CloseFinished")]
    [InlineData("nothing sound", 0f, "OpenStarted OpenFinished")]
    public void HooksRunInTheirOrder(string script, float duration, string expected)
    {
        PanelSound.Played.Clear();
        var p = MakePanel(duration, sound: script == "nothing sound" ? "nothing" : "TapButton", second: script == "nothing sound" ? "" : "nothing");
        var journal = new List<string>();
        void Take()
        {
            // Sounds are interleaved where they were played: right after the hook that preceded them.
            foreach (var entry in p.Journal)
            {
                journal.Add(entry);
                if (entry == "OpenStarted")
                {
                    foreach (var s in Sounds().Take(1))
                        journal.Add(s);
                    if (PanelSound.Played.Count > 0)
                        PanelSound.Played.RemoveAt(0);
                }
            }
            p.Journal.Clear();
        }

        switch (script)
        {
            case "open twice":
                p.Open();
                p.Open();
                Run(0.6f);
                p.Open();
                Assert.True(p.IsOpen);
                break;
            case "close when closed":
                Camera.Orthographic = false;
                p.Close();
                Assert.True(Camera.Orthographic);
                break;
            case "open during closing slide":
                p.Open();
                Run(0.6f);
                p.Close();
                Run(0.25f);
                p.Open();
                // The new slide starts from the closed place.
                Near(p.startPos, p.Transform.Position, 30f);
                Run(0.6f);
                Near(p.endPos, p.Transform.Position);
                break;
            case "instant close during opening slide":
                p.Open();
                Run(0.25f);
                p.InstantClose();
                Assert.False(p.IsOpen);
                Assert.False(p.FirstTimeOpen);
                Run(0.4f);
                Assert.True(p.FirstTimeOpen);
                Assert.False(p.IsOpen);
                break;
            case "close during opening slide":
                p.Open();
                Run(0.25f);
                p.Close();
                Run(0.6f);
                Near(p.endPos, p.Transform.Position);
                break;
            case "duration 0":
                p.Open();
                Take();
                journal.Add("|");
                p.Close();
                Assert.False(p.IsOpen);
                break;
            case "nothing sound":
                p.Open();
                Assert.Empty(PanelSound.Played);
                Assert.DoesNotContain(Messages(LogType.Warning), m => m.Contains("nothing"));
                break;
        }
        Take();
        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void TheSlideRunsFromTheOffsetPlaceToTheOpenPlaceAndBackWithTheScenesEase()
    {
        var ease = new SceneObject("Ease").AddComponent<PanelsEase>();
        ease.PanelEase = Ease.Linear;
        var p = MakePanel(1f);
        var open = p.Transform.Position;
        Assert.Equal(open + Offset, p.startPos);

        p.Open();
        Near(open + Offset, p.Transform.Position);
        Run(0.5f);
        // Linear: half way at half time.
        Near(open + Offset / 2f, p.Transform.Position, 20f);
        Run(0.55f);
        Near(open, p.Transform.Position);
        Assert.Equal(new[] { p }, Panel.OpenPanel);

        p.Close();
        Assert.Empty(Panel.OpenPanel);
        Run(1.05f);
        // Closed, it waits at its open place for the next opening.
        Near(open, p.Transform.Position);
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

        first.Open();
        SceneObject.Destroy(first.SceneObject);
        Host.Step();
        Assert.Same(second, Panel.GetPanel<JournalPanel>());
        Assert.DoesNotContain(first, Panel.Panels);
        Assert.Empty(Panel.OpenPanel);
    }
}
