using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Match;

/// <summary>A card of the hands the in-match views deal: it shows the card and reports a tap, nothing more.</summary>
public class CardView : Behaviour
{
    public Button? btnSelect;
    public Image? image;
    public CardFace? face;
    public Card? card;
    public Dictionary<AbilityType, bool> cardAbility = [];
    public HoldObjectEvent? selectedCardHold;

    /// <summary>The widget's place in its hand, set by the view that deals it.</summary>
    public int GameIndex;

    /// <summary>Raised with the widget when it is tapped.</summary>
    public event Action<CardView>? OnCardSelect;

    /// <summary>Binds the widget to <paramref name="card"/>; its picture follows when it is ready.</summary>
    public void Init(Card card)
    {
        btnSelect = GetComponent<Button>() ?? btnSelect;
        image = face?.picture ?? image;
        this.card = card;
        face?.Show(card);
        cardAbility = new Dictionary<AbilityType, bool>
        {
            [AbilityType.None] = true,
            [AbilityType.Attack] = true,
            [AbilityType.Defence] = true,
            [AbilityType.Skill] = true,
            [AbilityType.Overall] = true,
        };
        selectedCardHold = image?.GetComponent<HoldObjectEvent>();
    }

    // A pooled widget is enabled at every reuse; binding the tap once per enable would report one tap many times.
    protected override void OnEnable()
    {
        if (btnSelect is null)
            return;
        btnSelect.OnClick.RemoveListener(BtnSelect);
        btnSelect.OnClick.AddListener(BtnSelect);
    }

    public void ChangeButtonInteractable(bool value)
    {
        if (btnSelect is not null)
            btnSelect.Interactable = value;
    }

    public void BtnSelect()
    {
        Log.Info($"card view tapped: {card?.id}");
        OnCardSelect?.Invoke(this);
    }

    /// <summary>Builds a card view of <paramref name="width"/> by <paramref name="height"/> under <paramref name="parent"/>.</summary>
    public static CardView Build(Transform parent, string name, float width, float height)
    {
        var rt = MatchUi.Rect(parent, name, 0, 0, width, height);
        MatchUi.Shape(rt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.001f), 18f).RaycastTarget = true;
        var button = rt.SceneObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        var face = CardFace.Build(MatchUi.Fill(rt, "Face"));
        // The long-press detector sits on the picture; nothing listens to it on this widget.
        face.picture!.SceneObject.AddComponent<HoldObjectEvent>();
        return rt.SceneObject.AddComponent<CardView>(v =>
        {
            v.btnSelect = button;
            v.face = face;
            v.image = face.picture;
        });
    }
}
