using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Online;

/// <summary>The player's half: the hand the player taps, the four ability buttons, the Go panel and the result.</summary>
public interface IPlayerView : IGeneralView
{
    /// <summary>A hand card was tapped; it is already the selected card and in the showcase.</summary>
    event Action<CardView>? OnCardSelected;

    event Action<AbilityType>? OnAbilitySelected;

    event Action<AbilityType>? OnGoClick;

    void Init();

    void InitOnAbility();

    void InitCardClick();

    List<CardView> GetPlayerCard();

    CardView? SelectedCard { get; }

    /// <summary>Selects <paramref name="card"/> for the player, without raising <see cref="OnCardSelected"/>.</summary>
    void CardSelectBot(CardView card);

    void SelectableAllCards();

    void DeSelectableAllCards();

    void Ability_DisableAllAbilities(bool interactable);

    /// <summary>Interactability of Attack, Defence, Skill, Overall.</summary>
    void Ability_NoneSelected(List<bool> interactable);

    /// <summary>Greys the label of each button whose entry is false.</summary>
    void Ability_Gray(List<bool> usable);

    void Ability_Position_Set(List<bool> raised);

    void ShowGoPanel(AbilityType ability);

    void CloseShoot();

    void CardGoDown();

    void CardGoUp();

    void ShowResult(Result result);

    /// <summary>The result panel with what the match actually paid (or that nothing was saved).</summary>
    void ShowResult(MatchOutcome outcome);
}
