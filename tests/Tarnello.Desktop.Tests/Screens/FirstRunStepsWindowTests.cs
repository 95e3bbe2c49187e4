using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.UI;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tutorial;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// A new player's first run in the real window, from the game's own entry against a local backend, pressed through
/// the screen's hit test: a picture of every step once its screen has settled, each checked against a picture of
/// the same moment without the tutorial's overlay (the lit control keeps its own colours, the rest is dimmed); the
/// starter card's reveal caught mid-turn showing its back; and the store's card grid, whose pictures show a face
/// and an overall value large enough to read at this size. The pictures are kept for a person to look at.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class FirstRunStepsWindowTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "tarnello-tests", "first-run-steps");

    [WindowFact]
    public async Task Every_step_is_drawn_with_its_control_in_its_own_colours_and_the_reveal_turns_over_its_back()
    {
        await using var game = await InProcessGame.StartAsync("tarnello-first-run-steps-");
        Directory.CreateDirectory(Folder);
        game.Play("game", new GameOptions
        {
            BackendAddress = game.Backend.BaseAddress,
            RelayAddress = new Uri("ws://127.0.0.1:9/"),
        }, host => Walk(new Window(host)));
    }

    private static void Walk(Window w)
    {
        var problems = new List<string>();
        w.Until("the privacy panel", () => SplashScene.Current?.PolicyPanel?.ActiveSelf == true);
        w.Click(() => SplashScene.Current!.PolicyButton);

        w.Until("the starter card's dialogue", () => TutorialDialouge.Instance is { doneGivingStarterCard: true, giftMade: true }
            && HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 });
        w.Frames(30);
        w.Shot("00-dialogue");
        w.Click(() => TutorialDialouge.Instance!.btnExit);

        // The starter card's reveal, caught while the spin has it turned away: the back shows, not a mirrored face.
        w.Until("the reveal turned away mid-spin", () => CardPurchasedPanel.Instance is { Revealed: true } panel
            && panel.GetComponent<CardPurchasedJuicyAnimation>() is { Revealing: true, FaceShown: false } spin
            && AwayFromEdge(spin.RevealCard!) && Arrived(spin));
        var card = w.Read(() => ControlPlace.Of(CardPurchasedPanel.Instance!.GetComponent<CardPurchasedJuicyAnimation>()!.RevealCard)!.Value);
        var midTurn = w.Shot("01-reveal-mid-turn");
        var inner = Inset(card, 0.2f);
        int face = Count(midTurn, inner, Green), back = Count(midTurn, inner, NightBlue);
        if (face > back / 10 || back < Count(midTurn, inner, _ => true) / 3)
            problems.Add($"the reveal mid-turn: {face} pixels of the face's green and {back} of the back's night blue in {inner}");
        w.Until("the reveal's test-match button", () => CardPurchasedPanel.Instance is { Revealed: true } p && p.goTestMatch!.Interactable
            && !p.GetComponent<CardPurchasedJuicyAnimation>()!.Revealing);
        w.Shot("02-reveal");
        w.Click(() => CardPurchasedPanel.Instance!.goTestMatch);

        // From here on, every frame of the menu's steps and of the onboarding: a step offers its press only on its
        // control, and only once the control stands at rest.
        var offered = new Dictionary<string, string>();
        w.EachFrame = () => OfferedAwayFromControl(offered);
        for (int i = 0; i < MenuTutorial.MenuSteps.Length; i++)
        {
            int index = i;
            var step = w.Until($"tutorial step {i}", () => Shown(index));
            problems.AddRange(Look(w, $"1{i}-menu-step-{i}", step!));
            w.Click(() => TutorialManager.Instance!.Steps[index].ClickButton, when: () => TutorialManager.Instance!.Steps[index].OnClickAction is not null);
        }

        w.Until("the tutorial's match", () => Scenes.ActiveSceneName == TutorialScene.Name && TutorialManager.Instance is { IsRunning: true });
        for (int i = TutorialScene.FirstStep; i < TutorialScene.LastStep; i++)
        {
            int index = i;
            var step = w.Until($"tutorial step {i}", () => Shown(index));
            problems.AddRange(Look(w, $"2{i - TutorialScene.FirstStep}-duel-step-{i}", step!));
            if (i is 5 or 6 or 10)
                w.Click(() => TutorialManager.Instance!.Steps[index].ClickButton, when: () => TutorialManager.Instance!.Steps[index].OnClickAction is not null);
        }

        w.Until("the menu again", () => Scenes.ActiveSceneName == MainMenuScene.Name && CardPurchasedPanel.Instance is { Revealed: true } p
            && p.exitButton!.Interactable && !p.GetComponent<CardPurchasedJuicyAnimation>()!.Revealing);
        w.Shot("30-reward");
        w.Click(() => CardPurchasedPanel.Instance!.exitButton);

        for (int i = 0; i < MenuTutorial.OnboardingSteps.Length; i++)
        {
            int index = i;
            var step = w.Until($"onboarding step {i}", () => MenuNewOnBoarding.Instance is { } o && o.Steps[index].ActiveSelf ? o.Steps[index] : null);
            if (i == 9)
                problems.AddRange(StoreGrid(w));
            problems.AddRange(Look(w, $"4{i:00}-onboarding-step-{i}", step!));
            w.Click(() => MenuNewOnBoarding.Instance!.Steps[index].GetComponent<NewStepp>()!.btn);
        }
        w.EachFrame = null;
        problems.AddRange(offered.Values);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + $"\n(pictures in {Folder})");
    }

    /// <summary>
    /// Notes every step of the menu's canvas that shows its press area while its control is not on the screen, off
    /// the control, or while a panel slides (carrying the control, and the press area with it, away from under a
    /// finger): the player presses the control where it is seen, and that press must be the step's.
    /// </summary>
    private static void OfferedAwayFromControl(Dictionary<string, string> offered)
    {
        if (Scenes.ActiveSceneName != MainMenuScene.Name)
            return;
        foreach (var overlay in SceneObject.FindObjectsOfType<StepOverlay>())
        {
            // A menu step whose press was taken goes on following its control until it closes; nothing is offered then.
            if (overlay.Step is not { Points: true } step || ControlPlace.Of(overlay.Press) is not { } press
                || overlay.GetComponent<Step>() is { ClicksTaken: > 0 })
                continue;
            var control = step.Control?.Invoke();
            string? wrong = control is null ? "while its control is not on the screen"
                : !press.Contains(control.Value.Center) ? $"off its control at {control}"
                : Panel.Panels.FirstOrDefault(p => p.IsAlive() && p.IsSliding) is { } sliding ? $"while '{sliding.SceneObject.Name}' slides"
                : null;
            // Once per step: its first such frame says enough.
            if (wrong is not null)
                offered.TryAdd(step.Caption, $"\"{step.Caption}\" offers its press at {press} {wrong}");
        }
    }

    private static SceneObject? Shown(int index) =>
        TutorialManager.Instance is { } m && m.Steps.Count > index && m.curStep == m.Steps[index] && m.Steps[index].SceneObject.ActiveSelf
            ? m.Steps[index].SceneObject
            : null;

    // Flown in to its place over the panel: the spin has begun.
    private static bool Arrived(CardPurchasedJuicyAnimation spin) =>
        Vector2.Distance(spin.RevealCard!.AnchoredPosition, spin.CardDestination!.AnchoredPosition) < 5f;

    // Turned well away (not edge-on), so the next frame drawn still shows the back.
    private static bool AwayFromEdge(Transform card)
    {
        var normal = Vector3.Transform(-Vector3.UnitZ, card.Rotation);
        return normal.Z > 0.6f;
    }

    /// <summary>
    /// Waits for the step's screen to settle, takes its picture and a picture of the same moment with the tutorial's
    /// canvas see-through, and compares them: inside the lit control they must agree (less the hand and the
    /// bubble), beside it the overlay must dim.
    /// </summary>
    private static List<string> Look(Window w, string name, SceneObject step)
    {
        var overlay = w.Read(() => step.GetComponent<StepOverlay>()!);
        w.Settle(() => step.ActiveSelf ? overlay.Target : null);
        if (!w.Read(() => step.ActiveSelf))
            return [];
        var (target, hand, caption, points, veiled) = w.Read(() => (overlay.Target, ControlPlace.Of(overlay.Hand), ControlPlace.Of(overlay.Caption)!.Value,
            overlay.Step!.Points, overlay.Veil.Length > 0));
        var canvas = w.Read(() => step.GetComponentInParent<Canvas>()!);
        var group = w.Read(() => canvas.SceneObject.GetComponent<CanvasGroup>() ?? canvas.SceneObject.AddComponent<CanvasGroup>());
        var skip = new List<ScreenRect> { caption.Grow(10) };
        if (hand is { } h)
            skip.Add(h.Grow(TutorialLook.Bob + 10));
        var inside = target.Grow(-8f);
        // The overlay's picture, the same moment without it, the overlay's again and once more without: the comparison
        // counts once the control has held still across the four (a card still turning face up is waited out; a slow
        // frame may catch something moving in one picture of a pair).
        Texture? shot = null, bare = null;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var first = w.Shot(name);
            w.Do(() => group.Alpha = 0f);
            var without = w.Shot(name + "-without-overlay", keep: false);
            w.Do(() => group.Alpha = 1f);
            var again = w.Shot(name + "-again", keep: false);
            w.Do(() => group.Alpha = 0f);
            var withoutAgain = w.Shot(name + "-without-overlay-again", keep: false);
            w.Do(() => group.Alpha = 1f);
            // A step that closes by itself may be gone by now (on a slow machine): nothing to compare then.
            if (!w.Read(() => step.ActiveSelf))
                return [];
            if (Changed(first, again, inside, skip) < 0.05f && Changed(without, withoutAgain, inside, skip) < 0.05f)
            {
                (shot, bare) = (first, without);
                break;
            }
            w.Frames(5);
        }
        if (shot is null || bare is null)
            return [$"{name}: the lit control {target} never held still for three pictures"];
        var problems = new List<string>();
        if (!points)
            return problems;
        float changed = Changed(shot, bare, inside, skip);
        if (changed > 0.15f)
            problems.Add($"{name}: {changed:P0} of the lit control {target} is drawn other than without the overlay");
        if (veiled)
        {
            var beside = BesideOnScreen(target.Grow(TutorialLook.FrameMargin + TutorialLook.HaloWidth + 10));
            if (Dimmed(shot, bare, beside, skip) is { } dimmed && dimmed < 0.8f)
                problems.Add($"{name}: only {dimmed:P0} of {beside} beside the control is dimmed");
        }
        return problems;
    }

    // A band beside the control on the screen (above it, or else below it), where the veil lies.
    private static ScreenRect BesideOnScreen(ScreenRect around) =>
        around.Y > 240 ? new ScreenRect(0, around.Y - 200, 1080, 180) : new ScreenRect(0, around.Bottom + 20, 1080, 180);

    /// <summary>The store's card grid at 540 × 960: a card's picture shows a face and its overall value large and light on a dark badge.</summary>
    private static List<string> StoreGrid(Window w)
    {
        var picture = w.Until("the store's card pictures", () => SceneObject.FindObjectsOfType<StorePanelPhysicalCard>()
            .Select(c => c.BG).FirstOrDefault(i => i is { Sprite: not null } && ControlPlace.Of(i) is { } r && r.Y > 300 && r.Bottom < 1600));
        w.Settle(() => ControlPlace.Of(picture));
        var rect = w.Read(() => ControlPlace.Of(picture)!.Value);
        var shot = w.Shot("39-store-card-grid");
        var problems = new List<string>();
        // The overall's badge stands at the picture's top left, about a third of its width and a quarter of its height.
        var badge = new ScreenRect(rect.X + rect.Width * 0.09f, rect.Y + rect.Height * 0.07f, rect.Width * 0.26f, rect.Height * 0.18f);
        int digits = Count(shot, badge, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.8f);
        int ground = Count(shot, badge, c => c.R < 0.2f && c.G < 0.25f && c.B < 0.3f);
        int all = Count(shot, badge, _ => true);
        if (digits < all / 8 || ground < all / 4)
            problems.Add($"the card's overall value at {badge}: {digits} light and {ground} dark of {all} pixels");
        var portrait = new ScreenRect(rect.X + rect.Width * 0.4f, rect.Y + rect.Height * 0.12f, rect.Width * 0.4f, rect.Height * 0.3f);
        int skin = Count(shot, portrait, c => c.R > c.G + 0.05f && c.G > c.B + 0.02f && c.R > 0.3f);
        if (skin < Count(shot, portrait, _ => true) / 8)
            problems.Add($"no face in the card's picture at {portrait}: {skin} pixels of skin");
        return problems;
    }

    private static ScreenRect Inset(ScreenRect r, float share) =>
        new(r.X + r.Width * share, r.Y + r.Height * share, r.Width * (1 - 2 * share), r.Height * (1 - 2 * share));

    private static bool Green(Color c) => c.G > c.R + 0.15f && c.G > c.B + 0.1f;

    private static bool NightBlue(Color c) => c.B > c.R + 0.08f && c.B > c.G && c.R < 0.35f;

    private static int Count(Texture shot, ScreenRect canvasRect, Func<Color, bool> match)
    {
        var m = CanvasMapping.Fit(shot.Width, shot.Height);
        var r = m.ToScreen(canvasRect);
        int n = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(shot.Height, (int)r.Bottom); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(shot.Width, (int)r.Right); x++)
                if (match(shot.GetPixel(x, y)))
                    n++;
        return n;
    }

    /// <summary>
    /// The share of the lit points sampled in <paramref name="area"/> (less <paramref name="skip"/>) that the overlay
    /// darkens to under two thirds; null when the area is too dark to tell.
    /// </summary>
    private static float? Dimmed(Texture shot, Texture bare, ScreenRect area, List<ScreenRect> skip)
    {
        int lit = 0, darker = 0;
        foreach (var (x, y) in Samples(shot, bare, area, skip))
        {
            float before = MathF.Max(y.R, MathF.Max(y.G, y.B)), after = MathF.Max(x.R, MathF.Max(x.G, x.B));
            if (before < 0.25f)
                continue;
            lit++;
            if (after < before * 0.67f)
                darker++;
        }
        return lit < 40 ? null : darker / (float)lit;
    }

    /// <summary>The share of sampled points of <paramref name="area"/> (less <paramref name="skip"/>) where the two pictures differ plainly.</summary>
    private static float Changed(Texture a, Texture b, ScreenRect area, List<ScreenRect> skip)
    {
        int differ = 0, n = 0;
        foreach (var (x, y) in Samples(a, b, area, skip))
        {
            n++;
            if (MathF.Max(MathF.Abs(x.R - y.R), MathF.Max(MathF.Abs(x.G - y.G), MathF.Abs(x.B - y.B))) > 0.12f)
                differ++;
        }
        return n == 0 ? 0f : differ / (float)n;
    }

    // The two pictures' colours at a 40 × 40 grid of canvas points over the area, on the canvas and outside skip.
    private static IEnumerable<(Color A, Color B)> Samples(Texture a, Texture b, ScreenRect area, List<ScreenRect> skip)
    {
        var m = CanvasMapping.Fit(a.Width, a.Height);
        for (int i = 0; i < 40; i++)
            for (int j = 0; j < 40; j++)
            {
                var p = new Vector2(area.X + area.Width * (i + 0.5f) / 40f, area.Y + area.Height * (j + 0.5f) / 40f);
                if (p.X < 0 || p.Y < 0 || p.X >= 1080 || p.Y >= 1920 || skip.Any(s => s.Contains(p)))
                    continue;
                var s = m.ToScreen(p);
                yield return (a.GetPixel((int)s.X, (int)s.Y), b.GetPixel((int)s.X, (int)s.Y));
            }
    }

    /// <summary>The game in its window: frames run until what is awaited holds, presses go through the hit test, pictures are taken.</summary>
    private sealed class Window(RaylibHost host)
    {
        private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

        public T Read<T>(Func<T> read)
        {
            using (host.Engine.Enter())
                return read();
        }

        public void Do(Action act)
        {
            using (host.Engine.Enter())
                act();
        }

        /// <summary>Run after every frame, inside the engine, while set.</summary>
        public Action? EachFrame { get; set; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Assert.True(host.RunFrame(), "the window closed");
                if (EachFrame is { } each)
                    Do(each);
            }
        }

        public void Until(string what, Func<bool> done) =>
            Until<object>(what, () => done() ? this : null);

        /// <summary>Runs frames until <paramref name="found"/> gives something, within the tests' shared patience.</summary>
        public T Until<T>(string what, Func<T?> found) where T : class
        {
            var start = clock.Elapsed;
            while (true)
            {
                if (Read(found) is { } got)
                    return got;
                Assert.True(clock.Elapsed - start < Waits.Patience, $"{what} did not come within {Waits.Patience.TotalSeconds} s");
                Frames(1);
            }
        }

        /// <summary>Runs frames until the place <paramref name="where"/> reads has kept still for a few frames and no panel slides.</summary>
        public void Settle(Func<ScreenRect?> where)
        {
            ScreenRect? last = null;
            int still = 0;
            var start = clock.Elapsed;
            while (still < 4 && clock.Elapsed - start < Waits.Patience)
            {
                Frames(1);
                var now = Read(where);
                bool sliding = Read(() => Panel.Panels.Any(p => p.IsAlive() && p.IsSliding));
                still = now is not null && now == last && !sliding ? still + 1 : 0;
                last = now;
                if (now is null)
                    return;
            }
        }

        /// <summary>A press and a release at the middle of the control, once <paramref name="when"/> holds, fed as the window's own input.</summary>
        public void Click(Func<Component?> control, Func<bool>? when = null)
        {
            if (when is not null)
                Until("the press to be taken", when);
            var at = Read(() => ControlPlace.Of(control()) ?? throw new InvalidOperationException("nothing to press"));
            var p = host.Window.Mapping.ToScreen(at.Center);
            host.Inject(new InputFrame(p, true, MouseButtonState.Up));
            host.Inject(new InputFrame(p, true, new MouseButtonState(true, false, true)));
            host.Inject(new InputFrame(p, true, new MouseButtonState(false, true, false)));
            Frames(4);
        }

        /// <summary>The next frame drawn, saved under <paramref name="name"/> (kept for a person to look at unless told not to).</summary>
        public Texture Shot(string name, bool keep = true)
        {
            var path = Path.Combine(keep ? Folder : Path.GetTempPath(), $"{name}.png");
            var shot = host.RequestScreenshot(path);
            var start = clock.Elapsed;
            while (!shot.IsCompleted)
            {
                Assert.True(clock.Elapsed - start < Waits.Patience, $"the picture {name} was not taken");
                Frames(1);
            }
            Assert.True(shot.IsCompletedSuccessfully, shot.Exception?.ToString());
            var picture = ImageDecoder.Decode(File.ReadAllBytes(shot.Result), name);
            if (!keep)
                File.Delete(shot.Result);
            return picture;
        }
    }
}
