using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// A card of the bot-match hand, of the bot's face-down hand and of the menus' card pickers. What a tap does
/// depends on <see cref="currentButtonState"/>.
/// </summary>
public class CardItem : Behaviour
{
    public enum ButtonState
    {
        Store = 0,
        Select = 1,
        Reselect = 2,
        Game = 3,
        DigCard = 4,
    }

    public Image? SelectGlow;
    public Image? cardImage;
    public CardFace? face;
    public ButtonState currentButtonState = ButtonState.Store;
    public Card? cardItemData;
    public SceneObject? backCard;
    public Sprite? BackCard;
    public Button? btnSelect;
    public HoldObjectEvent? selectedCardHold;
    public bool isForChange;

    /// <summary>A long press on the card, with the picture it shows at that moment (null while it shows its drawn face); the scene's card preview opens with it.</summary>
    public event Action<CardItem, Sprite?>? OnPreview;

    /// <summary>A tap in one of the menus' states (pick, re-pick, collection), for the menu panel that shows the widget.</summary>
    public event Action<CardItem, ButtonState>? OnMenuTap;

    /// <summary>Shows <see cref="cardItemData"/> face up; the picture follows when it is ready.</summary>
    public void FillDataCard()
    {
        if (cardItemData is null || face is null)
            return;
        face.Show(cardItemData);
        backCard?.SetActive(false);
        selectedCardHold = GetComponent<HoldObjectEvent>();
        if (selectedCardHold is null)
            return;
        // Filled again at every deal: the press keeps a single listener.
        selectedCardHold.OnHoldComplete.RemoveAllListeners();
        selectedCardHold.OnHoldComplete.AddListener(() =>
        {
            try
            {
                var shown = face.CurrentSprite;
                if (Vantorel.Tarnello.Shell.PreviewCard.Instance is { } preview)
                {
                    preview.Open();
                    preview.Repaint(shown);
                }
                OnPreview?.Invoke(this, shown);
            }
            catch (Exception e)
            {
                Log.Warning($"card preview: {e.Message}");
            }
        });
    }

    /// <summary>Turns the widget face down, as the bot's hand is shown.</summary>
    public void ShowBack()
    {
        face?.ShowBack();
        backCard?.SetActive(true);
    }

    public void ChangeButtonInteractable(bool value)
    {
        if (btnSelect is not null)
            btnSelect.Interactable = value;
    }

    public void SetGlow(bool on)
    {
        if (SelectGlow is not null)
            SelectGlow.SceneObject.SetActive(on);
    }

    public void OnCardClick() => Click().Forget();

    private async Task Click()
    {
        Transform.KillTweens(complete: true);
        Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 10, elasticity: 1f);
        switch (currentButtonState)
        {
            case ButtonState.Store:
                break;
            case ButtonState.Game:
                var canvas = GameCanvas.Instance;
                if (canvas is null || !canvas.AcceptsTaps)
                    return;
                if (canvas.isTestMatch)
                    Vantorel.Tarnello.Tutorial.TestMatchManager.CardTapped();
                foreach (var sibling in Transform.Parent!.GetChildren())
                    sibling.SceneObject.GetComponent<CardItem>()?.SetGlow(false);
                SetGlow(true);
                await InGameSelect(true);
                break;
            case ButtonState.Select:
            case ButtonState.Reselect:
            case ButtonState.DigCard:
                OnMenuTap?.Invoke(this, currentButtonState);
                break;
        }
    }

    /// <summary>
    /// Makes this widget the selected card of the bot match: at once for the automatic play, after 0.2 s for a tap.
    /// A tap whose wait outlives the player's turn (time ran out, or a card was played) selects nothing.
    /// </summary>
    public async Task<bool> InGameSelect(bool isClick)
    {
        var canvas = GameCanvas.Instance ?? throw new InvalidOperationException("no match screen");
        var manager = GameManager.Instance ?? throw new InvalidOperationException("no match driver");
        int turn = canvas.PlayerTurnNumber;
        MatchSound.PlaySoundEffect(canvas.TC);
        if (canvas.ShowCaseCard is { } show && cardItemData is not null)
        {
            show.SceneObject.SetActive(true);
            show.Show(cardItemData);
            var t = show.Transform;
            t.KillTweens(complete: true);
            t.RotateTo(new Vector3(0f, 90f, 0f), 0.1f).OnComplete(() => t.RotateTo(Vector3.Zero, 0.1f));
        }
        if (isClick)
        {
            await EngineTask.DelaySeconds(0.2f);
            if (!this.IsAlive() || !canvas.IsAlive() || !canvas.AcceptsTaps || canvas.PlayerTurnNumber != turn)
                return false;
        }
        if (Transform.Parent != canvas.playerDeck?.Transform)
            return false;
        canvas.Pick(this);
        Log.Info($"ZZZZ:Selected card set, {SceneObject.Name}");
        canvas.ShowBtnGo();
        if (manager.clientTurnDone)
            canvas.CheckActiveAbility();
        else
            canvas.SetAvailableAbility();
        return true;
    }

    /// <summary>Builds a card widget of <paramref name="width"/> by <paramref name="height"/> under <paramref name="parent"/>.</summary>
    public static CardItem Build(Transform parent, string name, float width, float height)
    {
        var rt = MatchUi.Rect(parent, name, 0, 0, width, height);
        var target = MatchUi.Shape(rt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.001f), 18f);
        target.RaycastTarget = true;
        var item = rt.SceneObject.AddComponent<CardItem>();
        item.btnSelect = rt.SceneObject.AddComponent<Button>();
        item.btnSelect.Transition = SelectableTransition.None;
        item.btnSelect.OnClick.AddListener(item.OnCardClick);
        rt.SceneObject.AddComponent<HoldObjectEvent>();

        var glowRt = MatchUi.Rect(rt, "Glow", -12, -12, width + 24, height + 24);
        item.SelectGlow = MatchUi.Shape(glowRt, ImageShape.RoundedRectangle, new Color(MatchUi.Gold.R, MatchUi.Gold.G, MatchUi.Gold.B, 0.35f), 26f);
        item.SelectGlow.OutlineWidth = 6f;
        item.SelectGlow.OutlineColor = MatchUi.Gold;
        glowRt.SceneObject.SetActive(false);

        var faceRt = MatchUi.Fill(rt, "Face");
        item.face = CardFace.Build(faceRt);
        item.cardImage = item.face.picture;
        item.backCard = item.face.back;
        return item;
    }
}
