/*
 * Plays the first run from splash to the end of the onboarding against a backend started for the
 * test, and measures each pointing overlay against the live control it is meant for. Three static
 * tables list the controls, index for index with the step lists of the menu, the duel and the
 * onboarding. For each step the test waits until it shows, Look steps frames until the control
 * stands still, and Check compares rectangles and the last draw list. Findings collect in rows and
 * are asserted after the last step, so Look has to run before the press that moves the game on.
 */
using System.Numerics;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tutorial;

namespace Vantorel.Tarnello.Tests.Tutorial;

/// <summary>
/// Every step of the first run as a new player meets it, on the screens the game's own entry builds: once a step
/// shows and its screen has settled, its frame and fingertip lie on the control its words name, its bubble leaves
/// that control clear, the veil leaves it undimmed, the control is drawn and nothing of the menu lies over it, and
/// it stands where the step says it rests (where a player's press lands). One walk, one table of steps.
/// </summary>
public sealed class FirstRunStepPlacesTests : IDisposable
{
    /// <summary>
    /// Root of what the test writes: the backend's data and the game's "phone" folder sit under it,
    /// and Dispose removes it whole.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-step-places-").FullName;
    private readonly BackendHost backend;

    public FirstRunStepPlacesTests()
    {
        // Port 0 lets the system pick a free port, so Start has to read the address from
        // backend.BaseAddress. The start runs on the pool and is blocked on here because a
        // constructor cannot await.
        backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(folder, "backend"), Port = 0 })).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // The backend stops before its data folder is deleted; a file still held makes the
        // deletion throw IOException, which is swallowed so that cleanup does not fail the test.
        Task.Run(async () => await backend.DisposeAsync()).GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>One step as the walk found it, with what went wrong (nothing when all is well).</summary>
    private sealed record Row(string Step, string Caption, List<string> Problems);

    // ---- what each step names, found on the screen the way a player would point at it ----

    private static Transform? HomeEntry() =>
        HomePanelPlanetsManager.Instance is { Planets.Count: > 0 } row ? row.Planets[Math.Clamp(row.scroller?.currentPage ?? 0, 0, row.Planets.Count - 1)].PlanetButtomBar?.Transform : null;

    /// <summary>
    /// Null for a missing or empty row, so a table entry can be evaluated before the cards are laid
    /// out without throwing.
    /// </summary>
    private static Transform? FirstOf(Transform? row) => row is { ChildCount: > 0 } ? row.GetChild(0) : null;

    /// <summary>
    /// Looked up on each use, because the static tables outlive the scenes and a stored instance
    /// would go stale.
    /// </summary>
    private static SinglePhasePreperationManager Preparation => SinglePhasePreperationManager.Instance!;

    private static Transform? HeaderPart(string path) => MainMenuManager.Instance!.HeaderParent!.Find(path);

    /// <summary>
    /// The parent of a label, used where the step points at the whole box around a number and not
    /// at its text alone.
    /// </summary>
    private static Transform? Holder(global::Tarnello.Engine.Component? part) => part?.Transform.Parent;

    private static Transform? InCards(string name) => Named(CardPanelManager.Instance!.Transform, name);

    /// <summary>
    /// Depth first: a child is tested before its own descendants, and those before the next
    /// sibling. The search stops at the first match and does not test the root itself.
    /// </summary>
    private static Transform? Named(Transform root, string name) =>
        root.GetChildren().Select(c => c.Name == name ? c : Named(c, name)).FirstOrDefault(t => t is not null);

    /// <summary>
    /// Entry i belongs to MenuTutorial.MenuSteps[i]. The entries are functions because the controls
    /// do not exist when the table is built, and Look evaluates them again each frame to follow a
    /// moving control. Several transforms in one entry count as one control.
    /// </summary>
    private static readonly Func<Transform?[]>[] MenuParts =
    [
        () => [HomeEntry()],
        () => [FirstOf(Preparation.outsideGameCardsParent)],
        () => [FirstOf(Preparation.inGameCardsParent)],
        () => [Preparation.changeCard?.Transform, Holder(Preparation.swapCostText)],
        () => [Preparation.playGameButton?.Transform],
    ];

    /// <summary>
    /// Entry 0 belongs to TutorialScene.FirstStep, so the walk reads it at i - FirstStep. The empty
    /// entry pairs with the closing message, which points at nothing.
    /// </summary>
    private static readonly Func<Transform?[]>[] MatchParts =
    [
        () => [Tag.GetObject("Step5CardParent")?.Transform],
        () => [Tag.GetObject("Go")?.Transform],
        () => [Tag.GetObject("PlayerCard")?.Transform, Tag.GetObject("OpponentCard")?.Transform, TutorialReferences.Instance?.PEL?.Transform, TutorialReferences.Instance?.EN?.Transform],
        () => [Tag.GetObject("PlayerRound")?.Transform.Parent],
        () => [Holder(TutorialReferences.Instance?.resultPanel?.txtCupUp), Holder(TutorialReferences.Instance?.resultPanel?.txtCoin), Holder(TutorialReferences.Instance?.resultPanel?.txtXp)],
        () => [TutorialReferences.Instance?.resultPanel?.btnCancel?.Transform],
        () => [],
    ];

    /// <summary>
    /// Entry s belongs to MenuTutorial.OnboardingSteps[s]; adding or moving a step there means the
    /// same change here.
    /// </summary>
    private static readonly Func<Transform?[]>[] OnboardingParts =
    [
        () => [MainMenuManager.Instance!.profilePanelButton?.Transform],
        () =>
        [
            ProfilePanelManager.Instance!.PlayerName?.Transform, Holder(ProfilePanelManager.Instance.cointText), Holder(ProfilePanelManager.Instance.cardNumberText),
            Holder(ProfilePanelManager.Instance.winText), Holder(ProfilePanelManager.Instance.looseText),
        ],
        () => [HeaderPart("Level"), HeaderPart("Level/Badge"), HeaderPart("Xp Bar")],
        () => [ProfilePanelManager.Instance!.avatarEditButton?.Transform],
        () => [HeaderPart("Coins"), HeaderPart("Coins/Icon"), HeaderPart("Coins/Shop"), HeaderPart("Cups"), HeaderPart("Cups/Icon")],
        () => [MainMenuManager.Instance!.cardPanelButton?.Transform],
        () => [InCards("Stage"), InCards("Sections")],
        () => [CardPanelManager.Instance!.CardCodeField?.Transform, CardPanelManager.Instance.EnterCodeButton?.Transform],
        () => [MainMenuManager.Instance!.storePanelButton?.Transform],
        () => [StorePanelManager.Instance!.cardSection?.Transform],
        () => [MainMenuManager.Instance!.homePanelButton?.Transform],
        () => [HomePanelPlanetsManager.Instance!.Planets[0].PlanetButtomBar?.Transform],
    ];

    // ---- the walk ----

    private HeadlessGame Start() => HeadlessGame.Start(new GameOptions
    {
        BackendAddress = backend.BaseAddress,
        RelayAddress = new Uri("ws://127.0.0.1:9/"),
        DataFolder = Path.Combine(folder, "phone"),
    });

    /// <summary>
    /// The condition is evaluated through host.Invoke, and the wait is bounded both in frames and
    /// by Waits.PatienceMs. Callers assert the result, so a stalled walk names the step it stalled
    /// at.
    /// </summary>
    private static bool Until(HeadlessHost host, Func<bool> done, int frames = 20_000) =>
        host.RunUntil(() => host.Invoke(done), frames, Waits.PatienceMs, 20);

    /// <summary>
    /// A misplaced overlay only adds to its row, so one run reports all of them; a step that does
    /// not appear fails at once, since the walk cannot go on without it.
    /// </summary>
    [Fact]
    public void Every_step_lights_points_at_and_leaves_clear_the_control_its_words_name()
    {
        using var game = Start();
        var host = game.Host;
        var pointer = new PointerDriver(host);
        var rows = new List<Row>();

        host.Step();
        var splash = host.Invoke(() => SplashScene.Current)!;
        host.Steps(60, 1f / 60f);
        // A fresh data folder brings up the consent panel. Starter is not awaited, because the
        // frames it runs on are stepped by the wait that follows.
        if (host.Invoke(() => splash.PolicyPanel!.ActiveSelf))
            host.Run(() => splash.Starter()).Forget();
        // The scene's name alone is not enough: HomeEntry reads the arena row, which exists only
        // once a build has completed.
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MainMenuScene.Name && HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }), "the menu did not open");
        var dialogue = host.Invoke(() => TutorialDialouge.Instance!);
        Assert.True(Until(host, () => dialogue.doneGivingStarterCard && dialogue.giftMade), "no starter card was given");
        pointer.Click(host.Invoke(() => dialogue.btnExit!));
        var reveal = host.Invoke(() => CardPurchasedPanel.Instance!);
        Assert.True(Until(host, () => reveal.IsOpen && reveal.Revealed && reveal.goTestMatch!.Interactable));
        pointer.Click(host.Invoke(() => reveal.goTestMatch!));

        for (int i = 0; i < MenuTutorial.MenuSteps.Length; i++)
        {
            var step = TutorialStepAt(host, i);
            // Steps 1 and 3 carry an extra check of content that rectangles cannot show: which
            // card is lit and what the swap costs. The lambda captures the loop variable, which
            // holds the right value because Look calls it before returning.
            rows.Add(Look(host, $"menu step {i}", MenuTutorial.MenuSteps[i], step, MenuParts[i], () => i switch
            {
                1 => Preparation.OutsideGamePrepCards.FirstOrDefault()?.Card?.id == TutorialDialouge.StarterCardId ? null : "the lit bench card is not the starter card",
                3 => Preparation.swapCostText?.Text == SinglePhasePreperationManager.FreeSwap ? null : $"the swap's price reads \"{Preparation.swapCostText?.Text}\" while the press is free",
                _ => null,
            }));
            Press(host, pointer, i);
        }

        Assert.True(Until(host, () => Scenes.ActiveSceneName == TutorialScene.Name && TutorialManager.Instance is { IsRunning: true }), "the tutorial's match did not load");
        // The bound leaves out LastStep, the message dealt with after the loop.
        for (int i = TutorialScene.FirstStep; i < TutorialScene.LastStep; i++)
        {
            var shown = TutorialScene.MatchSteps[i - TutorialScene.FirstStep];
            var step = TutorialStepAt(host, i);
            rows.Add(Look(host, $"duel step {i}", shown, step, MatchParts[i - TutorialScene.FirstStep]));
            // Only these duel steps wait for a press; the others close by themselves, and the next
            // TutorialStepAt waits for their successor.
            if (i is 5 or 6 or 10)
                Press(host, pointer, i);
        }

        // The last step is a message on the way back, shown only if the menu takes longer than a moment to load.
        var back = TutorialScene.MatchSteps[^1];
        Assert.False(back.Points);
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MainMenuScene.Name && HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }), "the menu did not come back");
        // The reveal is fetched again because the menu scene has been loaded anew. The onboarding
        // steps are awaited only after it is closed.
        var reward = host.Invoke(() => CardPurchasedPanel.Instance!);
        Assert.True(Until(host, () => reward.IsOpen && reward.Revealed && reward.exitButton!.Interactable), "the reward was not revealed");
        pointer.Click(host.Invoke(() => reward.exitButton!));
        var onboarding = host.Invoke(() => MenuNewOnBoarding.Instance!);
        for (int i = 0; i < MenuTutorial.OnboardingSteps.Length; i++)
        {
            int s = i;
            Assert.True(Until(host, () => onboarding.Steps[s].ActiveSelf, 5000), $"onboarding step {s} was not shown");
            rows.Add(Look(host, $"onboarding step {s}", MenuTutorial.OnboardingSteps[s], onboarding.Steps[s], OnboardingParts[s]));
            pointer.Click(host.Invoke(() => onboarding.Steps[s].GetComponent<NewStepp>()!.btn!));
            host.Steps(5, 1f / 60f);
        }

        var wrong = rows.Where(r => r.Problems.Count > 0).Select(r => $"{r.Step} \"{r.Caption}\": {string.Join("; ", r.Problems)}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Guards against steps dropping out of the walk unnoticed; the one subtracted is the
        // closing message, which gets no row.
        Assert.Equal(MenuTutorial.MenuSteps.Length + TutorialScene.MatchSteps.Length - 1 + MenuTutorial.OnboardingSteps.Length, rows.Count);
    }

    private static SceneObject TutorialStepAt(HeadlessHost host, int index)
    {
        // The step must be both current and active. The null and count tests let the wait run
        // while the scene is still loading and its list is not yet filled.
        Assert.True(Until(host, () => TutorialManager.Instance is { } m && m.Steps.Count > index && m.curStep == m.Steps[index] && m.Steps[index].SceneObject.ActiveSelf),
            $"tutorial step {index} was not shown");
        return host.Invoke(() => TutorialManager.Instance!.Steps[index].SceneObject);
    }

    private static void Press(HeadlessHost host, PointerDriver pointer, int index)
    {
        // A step can be visible before it accepts a press, so the click waits for its action to be
        // set.
        Assert.True(Until(host, () => TutorialManager.Instance!.Steps[index].OnClickAction is not null), $"tutorial step {index} took no press");
        pointer.Click(host.Invoke(() => TutorialManager.Instance!.Steps[index].ClickButton!));
        host.Steps(3, 1f / 60f);
    }

    /// <summary>Waits for the step's screen to settle (its control still for a few frames), then checks it against its control.</summary>
    private static Row Look(HeadlessHost host, string name, TutorialStep step, SceneObject shown, Func<Transform?[]> parts, Func<string?>? extra = null)
    {
        var overlay = host.Invoke(() => shown.GetComponent<StepOverlay>()!);
        ScreenRect? last = null;
        int still = 0;
        // Settled means eight repeats in a row. A control first seen at R in frame 1 scores 0, and
        // frames 2 to 9 at the same R bring it to 8. At the 900-frame limit the check runs on
        // whatever is there.
        for (int frame = 0; frame < 900 && still < 8; frame++)
        {
            host.Step();
            var now = host.Invoke(() => shown.ActiveSelf ? Around(parts()) : null);
            bool sliding = host.Invoke(() => Vantorel.Tarnello.PanelSystem.Panel.Panels.Any(p => p.IsAlive() && p.IsSliding));
            // A missing control, a changed rectangle or a sliding panel sets the count back to
            // zero; the slide test catches a panel on the move even while this control keeps its
            // place.
            still = now is not null && now == last && !sliding ? still + 1 : 0;
            last = now;
            // A step that closes early ends the wait, and Check records that in its row.
            if (!host.Invoke(() => shown.ActiveSelf))
                break;
        }
        // All measurements happen in one Invoke with no step between them, so they describe the
        // same frame.
        return host.Invoke(() => Check(name, step, shown, overlay, parts(), extra));
    }

    private static ScreenRect? Around(Transform?[] parts) => ControlPlace.Around([.. parts.Select(ControlPlace.Of)]);

    /// <summary>
    /// Returns early when the step is closed, points at nothing or lacks its control, because the
    /// later lines unwrap rectangles that would be null. Past that point problems add up, so one
    /// row can hold several.
    /// </summary>
    private static Row Check(string name, TutorialStep step, SceneObject shown, StepOverlay overlay, Transform?[] parts, Func<string?>? extra)
    {
        var problems = new List<string>();
        if (!shown.ActiveSelf)
        {
            problems.Add("closed before its screen settled");
            return new Row(name, step.Caption, problems);
        }
        var caption = ControlPlace.Of(overlay.Caption)!.Value;
        var screen = new ScreenRect(0, 0, TutorialLook.CanvasWidth, TutorialLook.CanvasHeight);
        // The overlap equals the bubble only when the bubble is wholly inside: one from X -10 with
        // width 100 is cut to width 90 and reported.
        if (caption.Intersect(screen) != caption)
            problems.Add($"the bubble {caption} leaves the screen");
        if (!step.Points)
        {
            if (overlay.Frame is not null || overlay.Hand is not null)
                problems.Add("a message-only step lights or points at something");
            return new Row(name, step.Caption, problems);
        }
        // One missing part is enough to fail the step, since the rectangle round the remaining
        // parts would be the wrong size.
        if (parts.Length == 0 || parts.Any(p => ControlPlace.Of(p) is null))
        {
            problems.Add("its control is not on the screen");
            return new Row(name, step.Caption, problems);
        }
        var control = Around(parts)!.Value;
        var frame = ControlPlace.Of(overlay.Frame)!.Value;
        // Bounded from both sides: for a control at X 100 the frame's left edge may lie at 101 at
        // most, and no further out than 100 - FrameMargin - 2. A frame that is far too large fails
        // as well as one that cuts in.
        if (!Contains(frame, control, 1f) || !Contains(control.Grow(TutorialLook.FrameMargin + 2f), frame, 0f))
            problems.Add($"the frame {frame} does not lie round the control {control}");
        if (!control.Contains(overlay.Tip))
            problems.Add($"the fingertip {overlay.Tip} is off the control {control}");
        var glove = ControlPlace.Of(overlay.Hand)!.Value;
        // Only the fingertip reaches in, no further than its resting depth.
        if (glove.Intersect(control.Grow(-TutorialLook.TipInset - 4f)) is { Width: > 0, Height: > 0 } covered)
            problems.Add($"the hand covers {covered} of the control {control}");
        // Both sides of the overlap must be positive, so a bubble that merely touches the
        // control's edge passes.
        if (caption.Intersect(control) is { Width: > 0, Height: > 0 } hidden)
            problems.Add($"the bubble covers {hidden} of the control {control}");
        var press = ControlPlace.Of(overlay.Press)!.Value;
        if (!press.Contains(control.Center))
            problems.Add($"a press at the control's middle {control.Center} misses the step's press area {press}");
        // The veil is made of separate bands that leave the control open. An overlap counts only
        // when it exceeds half a unit both ways, so a seam 0.4 wide along the whole edge passes.
        foreach (var band in overlay.Veil)
            if (ControlPlace.Of(band) is { } veiled && veiled.Intersect(control) is { Width: > 0.5f, Height: > 0.5f } dimmed)
                problems.Add($"the veil dims {dimmed} of the control");
        // Target is the place written in the step's own data, so moving a control in the layout by
        // more than 3 units on any measure means updating its step too.
        if (Math.Abs(control.X - step.Target.X) > 3 || Math.Abs(control.Y - step.Target.Y) > 3
            || Math.Abs(control.Width - step.Target.Width) > 3 || Math.Abs(control.Height - step.Target.Height) > 3)
            problems.Add($"the control stands at {control}, not at its resting place {step.Target}");
        // Parts are tested one by one, since a hidden part would not show in the joint rectangle.
        foreach (var part in parts)
            if (NotDrawn(part!) is { } why)
                problems.Add(why);
        if (extra?.Invoke() is { } more)
            problems.Add(more);
        return new Row(name, step.Caption, problems);
    }

    /// <summary>
    /// Slack widens the outer rectangle on each side: with outer X 10 and slack 1, an inner X of 9
    /// still passes.
    /// </summary>
    private static bool Contains(ScreenRect outer, ScreenRect inner, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack;

    /// <summary>
    /// Climbs the parents from the owner; the root counts as within itself, and a command without
    /// an owner belongs to nothing.
    /// </summary>
    private static bool Within(SceneObject? owner, Transform root)
    {
        for (var t = owner?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, root))
                return true;
        return false;
    }

    /// <summary>
    /// Why <paramref name="part"/> is not seen in the last frame drawn: nothing of it drawn, drawn off the screen or
    /// see-through, or covered in the middle by something of the game's own screens drawn after it.
    /// </summary>
    private static string? NotDrawn(Transform part)
    {
        // Commands are in paint order, so whatever comes later lies on top. The list is that of
        // the last stepped frame.
        var commands = global::Tarnello.Engine.UI.Ui.DrawList.Commands;
        int last = -1;
        bool solid = false;
        // A command does not name its canvas, so the latest Canvas command is remembered while
        // scanning.
        SceneObject? canvas = null, partCanvas = null;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Canvas)
                canvas = c.Owner;
            // Canvas, clip and group commands paint nothing themselves and must not count as the
            // part being drawn.
            if (c.Kind is DrawKind.Canvas or DrawKind.PushClip or DrawKind.PopClip or DrawKind.BeginGroup or DrawKind.EndGroup || !Within(c.Owner, part))
                continue;
            // Ends at the topmost paint of the part or its descendants, where the search for
            // covers begins. One command with alpha above 0.5 in either colour is enough to make
            // the part solid.
            last = i;
            partCanvas = canvas;
            solid |= c.Color.A > 0.5f || c.Color2.A > 0.5f;
        }
        if (last < 0)
            return $"'{part.Name}' is not drawn";
        if (!solid)
            return $"'{part.Name}' is drawn see-through";
        var place = ControlPlace.Of(part)!.Value;
        var seen = place.Intersect(new ScreenRect(0, 0, TutorialLook.CanvasWidth, TutorialLook.CanvasHeight));
        // At least nine tenths of the area must be on screen: a 100 by 50 part passes with 8 units
        // of its width cut off and fails with 11.
        if (seen.Width * seen.Height < 0.9f * place.Width * place.Height)
            return $"'{part.Name}' lies off the screen at {place}";
        var middle = place.Center;
        // Back to the canvas the part was painted on; the first scan left this at the last canvas
        // in the list, which would misjudge the commands before the next Canvas entry.
        canvas = partCanvas;
        for (int i = last + 1; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Canvas)
                canvas = c.Owner;
            // The tutorial's own overlay is checked by the frame, veil and hand above.
            if (canvas?.Name == "Tutorial" || Within(c.Owner, part))
                continue;
            // Only fills and sprites count as covers, and only when more than half opaque at the
            // part's middle. Rotated ones are passed over, because their Rect does not tell where
            // they land on the screen.
            if (c.Kind is DrawKind.FillRect or DrawKind.FillRoundedRect or DrawKind.FillGradient or DrawKind.Sprite
                && c.Color.A > 0.5f && c.Rect.Contains(middle) && c.Rotation == 0f)
                return $"'{part.Name}' lies under '{c.Owner?.Name}'";
        }
        return null;
    }
}
