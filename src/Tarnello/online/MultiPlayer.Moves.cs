using System.Collections;
using Tarnello.Engine;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Log = Tarnello.Engine.Log;

namespace Vantorel.Tarnello;

// The online match on this phone: choosing a move.
public partial class MultiPlayer
{
    public void PlayerViewOnCardSelected(CardView card) => CheckShoot(matchStateData.selectedAbilityType);

    public void PlayerViewOnAbilitySelected(AbilityType ability) => SelectAbility(ability);

    // The Go panel also reports when it merely closes; only the round's own ability may be played through it.
    public void OnGoClick(AbilityType ability)
    {
        if (ability != AbilityType.None && ability == matchStateData.selectedAbilityType)
            SelectAbility(ability);
    }

    public void CheckShoot(AbilityType ability)
    {
        if (ability != AbilityType.None && isTurn)
            playerView!.ShowGoPanel(ability);
    }

    public void SelectAbility(AbilityType ability)
    {
        if (playerView?.SelectedCard is not { card: { } card } selected || !isTurn || gameOver || ability == AbilityType.None)
            return;
        float score = PlayerValue(selected, ability);
        playerView.Ability_DisableAllAbilities(false);
        playerView.DeSelectableAllCards();
        playerView.CloseShoot();
        playerView.ShowScoreBox(score, ability);
        client!.SendPlayerMove(new PlayerMove(card.id, ability));
        // The played card lies in the showcase now; it leaves the hand row, as the bot match's does.
        selected.SceneObject.SetActive(false);
        // The move is made: a timer running out before its verdict arrives must not play a second one.
        isTurn = false;
        StopTimer();
    }

    /// <summary>The own timeout: a random card (unless one is picked) under the round's ability, or a random unspent one.</summary>
    public void RandomSelect() => StartRoutine(RandomSelectRoutine());

    private IEnumerator RandomSelectRoutine()
    {
        var view = playerView!;
        view.DeSelectableAllCards();
        var hand = view.GetPlayerCard();
        view.CloseShoot();
        if (hand.Count == 0)
        {
            Log.Warning("the turn ran out with no card in the hand; nothing is played");
            yield break;
        }
        var drawn = hand[random.Next(hand.Count)];
        if (view.SelectedCard is null)
            view.CardSelectBot(drawn);
        yield return WaitFor.Seconds(1f);
        var ability = matchStateData.selectedAbilityType;
        if (ability == AbilityType.None)
            ability = GetRandomTrueAbility();
        SelectAbility(ability);
    }

    public AbilityType GetRandomTrueAbility()
    {
        var left = Abilities.Where(a => cardAbility[a]).ToList();
        return left.Count == 0 ? AbilityType.None : left[random.Next(left.Count)];
    }

    public static float PlayerValue(CardView card, AbilityType ability)
    {
        var c = card.card ?? throw new ArgumentException("the card view shows no card", nameof(card));
        return ability switch
        {
            AbilityType.Attack => c.attackValue,
            AbilityType.Defence => c.defenceValue,
            AbilityType.Skill => c.skillValue,
            AbilityType.Overall => c.overallValue,
            AbilityType.None => -1f,
            _ => throw new ArgumentOutOfRangeException(nameof(ability), ability, "not an ability"),
        };
    }

    public static Color GetAbilityColor(AbilityType ability) => ability switch
    {
        AbilityType.Attack => Color.Blue,
        AbilityType.Defence => Color.Green,
        AbilityType.Skill => new Color(1f, 0f, 1f, 1f),
        AbilityType.Overall => Color.Black,
        AbilityType.None => new Color(0f, 1f, 1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(ability), ability, "not an ability"),
    };

    /// <summary>This phone's view of a referee result: 0 draw, 1 player one, 2 player two; null for anything else.</summary>
    public static Result? Mapped(int refereeResult, int ownId) => refereeResult switch
    {
        0 => Result.Draw,
        1 => ownId == 1 ? Result.Win : Result.Lose,
        2 => ownId == 2 ? Result.Win : Result.Lose,
        _ => null,
    };
}
