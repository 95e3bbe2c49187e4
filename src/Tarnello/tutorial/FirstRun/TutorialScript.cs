/*
 * Supplies the work for the tutorial's twelve overlay steps, as a list of press actions and a map
 * of on-open tasks that share the same step indices. TutorialManager copies both, runs a step's
 * on-open task as the step opens, and holds a press back until that task is done. Control moves on
 * when a method closes the current step, so a step that stays open holds the run. The match half
 * passes objects between steps through tags, so its steps depend on running in order. The duel
 * compares no values: the score and the win are written as fixed results.
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The first-run tutorial's twelve steps. Indices 0 to 4 run in the main menu on the preparation panel (open it,
/// pick the starter card from the bench and a hand card, swap them, press play); indices 5 to 11 run on the
/// tutorial's match screen: a staged one-card duel under the overall ability that the player always wins, the
/// result panel with its fixed reward, and the way back to the menu. Nothing here writes to the backend.
/// </summary>
public sealed class TutorialScript : ITutorialScript
{
    public const string OpeningFromTutorialKey = MainMenuManager.OpeningFromTutorialKey;

    private readonly TutorialManager manager;

    public TutorialScript(TutorialManager manager)
    {
        this.manager = manager;
        // Position in the list is the step index, so a method's number is one less than its index:
        // StepMinus1 is index 0 and Step4 is index 5. Adding or removing an entry shifts the later
        // ones against the on-open keys and the start and end steps of the match scene.
        Actions = [StepMinus1, Step0, Step1, Step2, Step3, Step4, Step5, Step6, Step7, Step8, Step9, Step10];
        OnOpen = new Dictionary<int, Func<Task>>
        {
            [5] = Step4OnOpen, [6] = Step5OnOpen, [7] = Step6OnOpen, [8] = Step7OnOpen,
            [9] = Step8OnOpen, [10] = Step9OnOpen, [11] = Step10OnOpen,
        };
    }

    public IReadOnlyList<Func<Task>> Actions { get; }

    public IReadOnlyDictionary<int, Func<Task>> OnOpen { get; }

    /// <summary>
    /// Closes whichever step is current at the moment of the call, which releases the manager's
    /// wait on that step. Before the first step has started there is none, and nothing happens.
    /// </summary>
    private void CloseStep() => manager.curStep?.Close();

    /// <summary>
    /// The owned card at <paramref name="position"/>; with fewer cards than the duel assumes, the last owned card
    /// stands in, so the tutorial never stalls on a missing card.
    /// </summary>
    public static Card? Owned(int position)
    {
        var owned = DataHolder.Instance?.PurchasedCards;
        if (owned is not { Count: > 0 })
            return null;
        // Position 2 with two owned cards gives index 1, and with one card index 0. Just the upper
        // end is clamped, so the position must not be negative.
        return owned[Math.Min(position, owned.Count - 1)];
    }

    /// <summary>
    /// For objects a step cannot do without: the throw is caught by the manager, which logs it and
    /// closes the step, so the run goes on to the next one. Optional objects are looked up with
    /// Tag.GetObject and skipped when absent.
    /// </summary>
    private static SceneObject Tagged(string tag) =>
        Tag.GetObject(tag) ?? throw new InvalidOperationException($"Nothing on the screen is tagged \"{tag}\".");

    // ---- Menu half ----

    private async Task StepMinus1()
    {
        Log.Info("TutStarted");
        var menu = MainMenuManager.Instance ?? throw new InvalidOperationException("The tutorial's menu half needs the main menu.");
        await menu.OpenPanel(MainMenuPanels.SinglePhasePreperationPanel, false);
        SinglePhasePreperationManager.Instance?.ForceRepaint(1);
        await menu.OpenPanel(MainMenuPanels.SinglePhasePreperationPanel, false);
        CloseStep();
    }

    private Task Step0()
    {
        var card = Tagged("Step1UnselectedCardParent").Transform.GetChild(0).SceneObject.GetComponent<PreperationCard>();
        SinglePhasePreperationManager.Instance?.SetOutSideGameCard(card?.Card);
        CloseStep();
        return Task.CompletedTask;
    }

    private Task Step1()
    {
        var card = Tagged("Step2SelectedCardParent").Transform.GetChild(0).SceneObject.GetComponent<PreperationCard>();
        SinglePhasePreperationManager.Instance?.SetInSideGameCard(card?.Card);
        CloseStep();
        return Task.CompletedTask;
    }

    private async Task Step2()
    {
        // Presses the screen's own swap button, so the swap runs through its normal listeners; the
        // step then stays open for another 200 ms.
        Tagged("Step3SwapButton").GetComponent<Button>()?.OnClick.Invoke();
        await EngineTask.Delay(200);
        CloseStep();
    }

    private Task Step3()
    {
        // Closed first: the press loads the tutorial's match scene, which ends this run with the menu.
        CloseStep();
        Tagged("Step4PlayGameButton").GetComponent<Button>()?.OnClick.Invoke();
        return Task.CompletedTask;
    }

    // ---- Match half ----

    private async Task Step4OnOpen()
    {
        var profile = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
        if (Tag.GetObject("AVATAR")?.GetComponent<Image>() is { } avatar && profile is not null)
            avatar.Sprite = await profile.GetAvatarImages();
        if (Tag.GetObject("NAME")?.GetComponent<RtlLabel>() is { } name)
            name.Text = profile?.tblProfile_ProfileName ?? "";
        Tag.GetObject("Go")?.SetActive(false);
        var holder = Tagged("Step5CardParent");
        // The second tag lets the next step's on-open task find this holder and destroy it
        // together with the large card inside it.
        Tag.AddTag("PlayerDropCardPos", holder);
        var starter = Owned(0);
        var copy = CardCopy(UIPrefabHolder.Instance?.TutorialCardStep4, holder.Transform);
        Log.Info((starter?.overallValue ?? 0f).ToString(CultureInfo.InvariantCulture));
        await SetPicture(copy, starter);
        // The arena's four pictures are awaited one after another before the pitch is dressed.
        // Without a stored arena 1 the loading is skipped, and SetImages is still called.
        if (manager.tutorialPlanet is { } planet)
        {
            await planet.GetBG();
            await planet.GetFG();
            await planet.GetGoalUP1();
            await planet.GetGoalDown2();
        }
        SetArenaImages.Instance?.SetImages(1);
    }

    private async Task Step4()
    {
        var landed = CardCopy(UIPrefabHolder.Instance?.TutorialCardStep5, Tagged("PlayerDropCardPosition").Transform);
        await SetPicture(landed, Owned(0));
        // Step7OnOpen needs this tag to move the card and throws if it is missing.
        Tag.AddTag("PlayerCard", landed);
        CloseStep();
    }

    private Task Step5OnOpen()
    {
        // Removes the large starter card, now that its smaller copy lies on the field.
        if (Tag.GetObject("PlayerDropCardPos") is { } first)
            SceneObject.Destroy(first);
        var abilities = Tagged("AbilityParent");
        Tag.AddTag("AbilitiesParent", abilities);
        float hideX = TutorialReferences.Instance?.AbilityHidePos?.Position.X ?? -2000f;
        // Slides out the first three ability buttons; the fourth, at index 3, stays until
        // Step6OnOpen because it is the overall ability being played.
        for (int i = 0; i < Math.Min(3, abilities.Transform.ChildCount); i++)
            SlideX(abilities.Transform.GetChild(i), hideX, 0.25f);
        Tag.GetObject("Ball")?.SetActive(false);
        Tagged("Go").GetComponent<GoButtonAnimation>()?.Show(AbilityType.Overall);
        return Task.CompletedTask;
    }

    private async Task Step5()
    {
        var step = manager.curStep;
        if (step is null || step.isDone)
            return;
        // Set before the first await, so a second press during the delay or the picture load
        // returns early instead of laying down another opponent card.
        step.isDone = true;
        var refs = TutorialReferences.Instance;
        ShowStand(refs?.PEL, Owned(0));
        await EngineTask.Delay(250);
        if (Tag.GetObject("Step6CardParent") is { } old)
        {
            // Empties the opponent's waiting place just before that card appears on the field.
            foreach (var child in old.Transform.GetChildren())
                SceneObject.Destroy(child.SceneObject);
        }
        var opponent = CardCopy(UIPrefabHolder.Instance?.TutorialCardStep5, Tagged("OpponentDropCardPosition").Transform);
        await SetPicture(opponent, Owned(2));
        ShowStand(refs?.EN, Owned(2));
        if (refs?.PEL is { } pel && refs.PELDrawPos is { } pelDraw)
            pel.Transform.MoveTo(pelDraw.Position, 0.3f);
        if (refs?.EN is { } en && refs.ENDrawPos is { } enDraw)
            en.Transform.MoveTo(enDraw.Position, 0.3f);
        Tag.GetObject("Go")?.GetComponent<GoButtonAnimation>()?.Done(true);
        step.Close();
        Tag.AddTag("OpponentCard", opponent);
    }

    private async Task Step6OnOpen()
    {
        var abilities = Tagged("AbilitiesParent");
        float hideX = TutorialReferences.Instance?.AbilityHidePos?.Position.X ?? -2000f;
        if (abilities.Transform.ChildCount > 3)
            SlideX(abilities.Transform.GetChild(3), hideX, 0.25f);
        // The step shows 500 ms after this task starts, so it stays up for about a second and a
        // half before it closes itself.
        await EngineTask.Delay(2000);
        var refs = TutorialReferences.Instance;
        if (refs?.PEL is { } pel && refs.PELFinalPos is { } pelFinal)
            pel.Transform.MoveTo(pelFinal.Position, 0.3f);
        if (refs?.EN is { } en && refs.ENFinalPos is { } enFinal)
            en.Transform.MoveTo(enFinal.Position, 0.3f);
        CloseStep();
    }

    private async Task Step7OnOpen()
    {
        Tag.GetObject("Go")?.GetComponent<GoButtonAnimation>()?.Done(true);
        var player = Tagged("PlayerCard").Transform;
        var opponent = Tagged("OpponentCard").Transform;
        var middle = Tagged("GroundMiddle").Transform.Position;
        var outside = Tagged("GroundOut").Transform.Position;
        player.MoveTo(middle, 0.5f);
        opponent.MoveTo(middle, 0.5f);
        // The cards need 0.5 s to meet in the middle and rest there for about another half second
        // before both slide out.
        await EngineTask.Delay(1000);
        opponent.MoveTo(outside, 0.5f);
        player.MoveTo(outside, 0.5f);
        if (Tag.GetObject("PlayerRound")?.GetComponent<Label>() is { } round)
            round.Text = "1";
        await EngineTask.Delay(2000);
        CloseStep();
    }

    private async Task Step8OnOpen()
    {
        var panel = TutorialReferences.Instance?.resultPanel;
        panel?.ShowResult(Result.Win);
        panel?.TutorialWin();
        await EngineTask.Delay(1000);
        CloseStep();
    }

    /// <summary>
    /// Lasts as long as the opening delay, so a press is acted on about when the step shows. Unlike
    /// the steps before it, this one waits for the player's press to close.
    /// </summary>
    private Task Step9OnOpen() => EngineTask.Delay(500);

    private Task Step9()
    {
        CloseStep();
        return Task.CompletedTask;
    }

    private Task Step10OnOpen()
    {
        // Stored and saved before the scene load, so the flag is in place when the menu opens.
        Preferences.SetInt(OpeningFromTutorialKey, 1);
        Preferences.Save();
        var menu = DataAndSettings.Instance?.MainMenuSceneName;
        if (string.IsNullOrEmpty(menu))
            throw new InvalidOperationException("No main menu scene is named in the settings.");
        Scenes.Load(menu);
        return Task.CompletedTask;
    }

    // Indices 7, 8, 9 and 11 close themselves or leave the scene: their buttons do nothing.
    private Task Step6() => Task.CompletedTask;

    private Task Step7() => Task.CompletedTask;

    private Task Step8() => Task.CompletedTask;

    private Task Step10() => Task.CompletedTask;

    private static SceneObject CardCopy(SceneObject? template, Transform parent)
    {
        // Thrown inside a step, this ends that step with a logged error instead of leaving it
        // open.
        if (template is null)
            throw new InvalidOperationException("The tutorial's card template is missing.");
        return SceneObject.Instantiate(template, parent);
    }

    /// <summary>
    /// Prefers a CardFace, inactive ones included, and falls back to the first Image. With no card
    /// the copy keeps its template look. Each target is checked again after the await, because the
    /// screen may have gone while the picture loaded.
    /// </summary>
    private static async Task SetPicture(SceneObject copy, Card? card)
    {
        if (copy.GetComponentInChildren<CardFace>(true) is { } face)
        {
            if (card is not null)
            {
                await card.CardImage();
                if (face.IsAlive())
                    face.Show(card);
            }
            return;
        }
        var image = copy.GetComponentInChildren<Image>(true);
        if (image is null || card is null)
            return;
        var sprite = await card.CardImage();
        if (image.IsAlive())
            image.Sprite = sprite;
    }

    private static void ShowStand(SceneObject? stand, Card? card)
    {
        if (!stand.IsAlive())
            return;
        stand!.SetActive(true);
        // Child 0 is the stand's box and child 1 its value label, so the order of children
        // matters. A missing card shows as 0.
        if (stand.Transform.ChildCount > 1 && stand.Transform.GetChild(1).SceneObject.GetComponent<Label>() is { } text)
            text.Text = (card?.overallValue ?? 0f).ToString(CultureInfo.CurrentCulture);
    }

    private static void SlideX(Transform t, float x, float seconds) =>
        t.MoveTo(new Vector3(x, t.Position.Y, t.Position.Z), seconds);
}
