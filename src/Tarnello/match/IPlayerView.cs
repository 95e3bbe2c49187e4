using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The player's half: besides the shared operations, it reports the player's choices (a card, an ability, Go) and
/// lets the controller open, close and place the ability buttons. Lists of flags hold four entries in the order
/// Attack, Defence, Skill, Overall.
/// </summary>
public interface IPlayerView : IGeneralView
{
    /// <summary>An ability button was tapped, with its ability; whether a card is chosen is not checked.</summary>
    event Action<AbilityType>? OnAbilitySelected;

    /// <summary>A hand card was tapped, after it was showcased and became <see cref="SelectedCard"/>.</summary>
    event Action<CardView>? OnCardSelected;

    /// <summary>Go was tapped, with the ability the Go panel was opened for.</summary>
    event Action<AbilityType>? OnGoClick;

    /// <summary>The live list of the cards in the hand.</summary>
    List<CardView> GetPlayerCard();

    /// <summary>Showcases and selects <paramref name="card"/> as a tap would, without <see cref="OnCardSelected"/>.</summary>
    void CardSelectBot(CardView card);

    /// <summary>Hides the Go panel without <see cref="OnGoClick"/>.</summary>
    void CloseShoot();

    void Init();

    void InitOnAbility();

    void Ability_Gray(IReadOnlyList<bool> grayList);

    void Ability_Position_Set(IReadOnlyList<bool> upList);

    void Ability_Interactable_Set(IReadOnlyList<bool> activeList);

    void ShowResult(Result result);

    Sequence CardGoDown();

    Sequence CardGoUp();

    void InitCardClick();

    CardView? SelectedCard { get; set; }

    void SelectableAllCards();

    /// <summary>Makes each ability button tappable as its entry says, for as many buttons as the list has entries.</summary>
    void Ability_NoneSelected(IReadOnlyList<bool> list);

    void Ability_DisableAllAbilities(bool show);

    void DeSelectableAllCards();

    void ShowGoPanel(AbilityType ability);
}
