/*
 * Holds one match's outcome as plain values, either set one by one after the empty constructor or
 * all at once through the full one, which checks nothing.
 */
namespace Vantorel.Tarnello.Api.Network.Tarnello.Model;

/// <summary>A match-result form that no call sends; the developer tools build one with sample values.</summary>
public class VerifyAmountModel
{
    public VerifyAmountModel()
    {
    }

    /// <summary>
    /// Ten int arguments stand in a row, so two swapped ones still compile; naming them at the call
    /// avoids that.
    /// </summary>
    public VerifyAmountModel(int gameID, int planID, int appID, int profileID, int cupWinner, int cupLooser, int coinWinner,
        int coinlooser, int totalTimePlayInRound, int xp, DateTime dateTime, bool isWin)
    {
        GameID = gameID;
        PlanID = planID;
        AppID = appID;
        ProfileID = profileID;
        CUPWinner = cupWinner;
        CUPLooser = cupLooser;
        CoinWinner = coinWinner;
        Coinlooser = coinlooser;
        TotalTimePlayInRound = totalTimePlayInRound;
        XP = xp;
        DateTime = dateTime;
        // Needs "this." because the parameter has the same name; without it the property would
        // stay false.
        this.isWin = isWin;
    }

    public int GameID { get; set; }
    public int PlanID { get; set; }
    public int AppID { get; set; }
    public int ProfileID { get; set; }
    public int CUPWinner { get; set; }
    public int CUPLooser { get; set; }
    public int CoinWinner { get; set; }
    public int Coinlooser { get; set; }
    public int TotalTimePlayInRound { get; set; }
    public int XP { get; set; }
    public DateTime DateTime { get; set; }
    public bool isWin { get; set; }
}
