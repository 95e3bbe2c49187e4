using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Match;

// The match screen's ability bar: its four buttons, which of them stand raised and may be pressed, and the
// one in play greyed once spent.
public partial class GameCanvas
{
    protected override void Update()
    {
        // The player's timer shows only in the player's turn, so while it is hidden no ability may be picked. A
        // training match runs no timer at all; there the player's own turn (taps accepted) is what opens them.
        bool closed = isTestMatch ? !acceptsTaps : playerTimerText is not null && !playerTimerText.SceneObject.ActiveSelf;
        if (closed)
            foreach (var b in AbilityButtons())
                b.Interactable = false;
    }

    public IEnumerable<Button> AbilityButtons()
    {
        foreach (var b in new[] { attackButton, defenceButton, skillButton, overallButton })
            if (b is not null)
                yield return b;
    }

    /// <summary>The button of <paramref name="ability"/>; none for <see cref="AbilityType.None"/>.</summary>
    public Button? AbilityButton(AbilityType ability) => ability switch
    {
        AbilityType.Attack => attackButton,
        AbilityType.Defence => defenceButton,
        AbilityType.Skill => skillButton,
        AbilityType.Overall => overallButton,
        _ => null,
    };

    public void SetAvailableAbility()
    {
        // With an ability on the table no button plays (their press needs none), in either rule variant: the one in
        // play stands raised, the Go panel plays under it, and no button is drawn as if it could be pressed.
        if (abilityPlay != AbilityType.None)
        {
            foreach (var ability in MatchRules.Abilities)
            {
                var b = AbilityButton(ability)!;
                b.Interactable = false;
                MoveAbility(b, ability == abilityPlay, ability == abilityPlay ? 0.02f : 0.2f);
            }
            return;
        }
        if (selectedCardIndex < 0 || selectedCardIndex >= playerCardInHand.Count)
            return;
        var entry = playerCard[playerCardInHand[selectedCardIndex].rootIndex];
        foreach (var ability in MatchRules.Abilities)
        {
            var b = AbilityButton(ability);
            if (b is null)
                continue;
            bool open = entry.CanUse(ability);
            b.Interactable = open;
            MoveAbility(b, open, 0.2f);
        }
    }

    public void CheckActiveAbility()
    {
        foreach (var b in AbilityButtons())
        {
            b.Interactable = false;
            MoveAbility(b, true, 0.2f);
        }
        if (abilityPlay == AbilityType.None)
            return;
        foreach (var ability in MatchRules.Abilities)
            if (AbilityButton(ability) is { } b)
                MoveAbility(b, ability == abilityPlay, ability == abilityPlay ? 0.02f : 0.2f);
    }

    /// <summary>Whether the button stands raised (its ability can be chosen or is the one in play).</summary>
    public bool IsRaised(AbilityType ability) =>
        AbilityButton(ability)?.SceneObject.RectTransform is { } rt && targetX.TryGetValue(rt, out var x) && x == AbilityPosUp;

    private readonly Dictionary<RectTransform, float> targetX = [];

    private void MoveAbility(Button b, bool up, float seconds)
    {
        var rt = b.SceneObject.RectTransform!;
        float x = up ? AbilityPosUp : AbilityPosDown;
        targetX[rt] = x;
        rt.KillTweens();
        rt.AnchorMoveXTo(x, seconds);
    }

    public void GrayAbility()
    {
        if (AbilityButton(abilityPlay)?.GetComponent<Image>() is { } face)
        {
            face.Gradient = false;
            face.Color = MatchUi.Retired;
        }
    }
}
