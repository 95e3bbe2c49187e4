using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// What a decided bot match pays: the changes to the player's coins, cups, wins, losses and experience. The phone
/// sends absolute values, so the reward is applied to a profile read from the backend just before it is sent.
/// </summary>
public readonly record struct MatchReward(int Coins, int Cups, int Wins, int Losses, int Xp)
{
    public static readonly MatchReward None = default;

    /// <summary>
    /// The reward of <paramref name="result"/> in <paramref name="arena"/>. A free entry pays cups, wins and losses
    /// only; a loss and a draw earn one experience point per hand the player won in the match's last round.
    /// </summary>
    public static MatchReward For(ArenaModel arena, Result result, bool freeGame, int playerWinTurn)
    {
        ArgumentNullException.ThrowIfNull(arena);
        return (result, freeGame) switch
        {
            (Result.Win, true) => new(0, arena.tblArena_WinnerCupUP, 1, 0, 0),
            (Result.Win, false) => new(arena.tblArena_WinnerCoinUP, arena.tblArena_WinnerCupUP, 1, 0, arena.tblArena_XPForWinner),
            (Result.Lose, true) => new(0, 0, 0, 1, 0),
            (Result.Lose, false) => new(0, 0, 0, 1, playerWinTurn),
            (Result.Draw, true) => None,
            (Result.Draw, false) => new(arena.tblArena_WinnerCoinUP / 2, 0, 0, 0, playerWinTurn),
            _ => throw new ArgumentOutOfRangeException(nameof(result), result, "not a match result"),
        };
    }

    /// <summary>
    /// The profile to send: a new record with <paramref name="current"/>'s values and this reward added, the
    /// application identifier 11, no profile identifier (the backend knows the player by the login token) and no
    /// avatar bytes.
    /// </summary>
    public ProfileModel ApplyTo(ProfileModel current)
    {
        ArgumentNullException.ThrowIfNull(current);
        return new ProfileModel
        {
            tblProfile_ProfileName = current.tblProfile_ProfileName,
            tblProfile_ProfileToken = current.tblProfile_ProfileToken,
            tblProfile_Email = current.tblProfile_Email,
            tblProfile_Mobile = current.tblProfile_Mobile,
            tblProfile_DefaultAvatar = current.tblProfile_DefaultAvatar,
            tblProfile_DeviceID = current.tblProfile_DeviceID,
            tblProfile_Coin = checked(current.tblProfile_Coin + Coins),
            tblProfile_Cup = checked(current.tblProfile_Cup + Cups),
            tblProfile_Win = checked(current.tblProfile_Win + Wins),
            tblProfile_Lose = checked(current.tblProfile_Lose + Losses),
            tblProfile_Level = current.tblProfile_Level,
            tblProfile_IsGuest = current.tblProfile_IsGuest,
            tblProfile_IsLogin = current.tblProfile_IsLogin,
            tblProfile_XP = checked(current.tblProfile_XP + Xp),
            tblProfile_AppID = 11,
        };
    }

    /// <summary>What changed from <paramref name="before"/> to <paramref name="after"/>: the reward as the backend recorded it.</summary>
    public static MatchReward Between(ProfileModel before, ProfileModel after) => new(
        after.tblProfile_Coin - before.tblProfile_Coin,
        after.tblProfile_Cup - before.tblProfile_Cup,
        after.tblProfile_Win - before.tblProfile_Win,
        after.tblProfile_Lose - before.tblProfile_Lose,
        after.tblProfile_XP - before.tblProfile_XP);
}
