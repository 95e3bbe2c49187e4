using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The first thing a new player meets in the menu: a picture dialogue over the menu while the starter card is
/// put in front of the owned cards (on the phone only). Leaving it shows the menu and, once the gift is in, the
/// starter card's reveal with its one test-match button. The menu is never left without touch input: when the
/// gift cannot be made (the card is owned already or missing from the catalogue) the tutorial counts as played,
/// and leaving shows the menu with no reveal and no wait.
/// </summary>
public class TutorialDialouge : SingletonBehaviour<TutorialDialouge>
{
    public const int StarterCardId = 26;

    public List<Sprite?> tutorialDialougeList = [];
    public Image? dialogeImage;
    public SceneObject? tutorialPanel;
    public SceneObject? menuPanel;
    public Button? btnExit;
    public SimpleObjectMovement? BannerObject;
    public SimpleObjectMovement? ToopiObject;
    public SceneObject? HandObject;

    /// <summary>The canvas whose touches the gift takes away while it is made.</summary>
    public SceneObject? menuCanvas;

    /// <summary>Opens the starter card's reveal with its test-match button.</summary>
    public Action<Card>? showReveal;

    public bool doneGivingStarterCard;
    public int currentDialouge;
    public Image? prevDialouge;

    /// <summary>False when the gift could not be made: leaving then shows no reveal.</summary>
    public bool giftMade;

    /// <summary>How many times the reveal was opened.</summary>
    public int RevealsOpened { get; private set; }

    public void Setup()
    {
        SceneObject.SetActive(true);
        if (MainMenuManager.HasTutorial())
        {
            ShowDialouge();
            GiveStarterCard().Forget();
        }
        else
        {
            doneGivingStarterCard = true;
            tutorialPanel?.SetActive(false);
            menuPanel?.SetActive(true);
        }
        btnExit?.OnClick.RemoveAllListeners();
        btnExit?.OnClick.AddListener(ExitTot);
    }

    public void ShowDialouge()
    {
        if (dialogeImage is null || currentDialouge >= tutorialDialougeList.Count)
            return;
        dialogeImage.Sprite = tutorialDialougeList[currentDialouge];
        BannerObject?.MoveToDestination(null);
        ToopiObject?.MoveToDestination(HandObject);
        if (currentDialouge > 0 && prevDialouge is not null)
            Fill(prevDialouge, 0f);
        dialogeImage.FillAmount = 0f;
        Fill(dialogeImage, 1f);
        if (currentDialouge + 1 == tutorialDialougeList.Count)
            ExitTot();
        prevDialouge = dialogeImage;
        currentDialouge++;
    }

    private static void Fill(Image image, float to)
    {
        var target = image;
        Tweens.To(() => target.FillAmount, v => target.FillAmount = v, to, 0.7f).SetEase(Ease.InBack).SetTarget(target);
    }

    public async Task GiveStarterCard()
    {
        doneGivingStarterCard = false;
        giftMade = false;
        InputWithheld.Withhold(menuCanvas);
        try
        {
            var holder = DataHolder.Instance;
            var owned = holder?.PurchasedCards;
            var catalogue = holder?.NotPurchasedCards.FirstOrDefault(c => c.tblGameCard_ID == StarterCardId);
            bool ownedAlready = owned?.Any(c => c.id == StarterCardId) == true
                || holder?.GameData.GetPurchaseCards()?.ContainsKey(StarterCardId) == true;
            if (owned is null || catalogue is null || ownedAlready)
            {
                // Nothing to lend: the tutorial's duel needs the starter card, so the first run goes on without it.
                Log.Warning($"No starter card {StarterCardId} to give (owned already or not in the catalogue); the tutorial is skipped.");
                Preferences.SetInt(MainMenuManager.TutorialIsPlayKey, 1);
                return;
            }
            Sprite? picture = null;
            try
            {
                picture = await catalogue.GetCardImages();
            }
            catch (Exception e)
            {
                Log.Warning($"The starter card's picture could not be loaded ({e.Message}); it shows the placeholder.");
            }
            var card = new Card(StarterCardId, picture, catalogue.tblGameCard_Attak, catalogue.tblGameCard_Defence,
                catalogue.tblGameCard_Speed, catalogue.tblGameCard_Overall, catalogue.tblGameCard_StartKit);
            owned.Insert(0, card);
            giftMade = true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            InputWithheld.Restore(menuCanvas);
            doneGivingStarterCard = true;
        }
    }

    /// <summary>Leaves the dialogue; returns at once.</summary>
    public void ExitTot() => Exit().Forget();

    private async Task Exit()
    {
        tutorialPanel?.SetActive(false);
        menuPanel?.SetActive(true);
        await Extensions.WaitUntilAsync(() => doneGivingStarterCard || !this.IsAlive());
        if (!this.IsAlive() || !giftMade)
            return;
        var owned = DataHolder.Instance?.PurchasedCards;
        if (owned is not { Count: > 1 })
        {
            Log.Warning("No card to reveal beside the starter card.");
            return;
        }
        RevealsOpened++;
        showReveal?.Invoke(owned[1]);
    }
}
