namespace Vantorel.Tarnello.Controller;

/// <summary>What the card load tells the loading screen: the total of its picture counter, and when it is done.</summary>
public interface ISplashProgress
{
    /// <summary>Number of catalogue cards the player does not own, shown beside the count of finished downloads.</summary>
    int allCard { set; }

    /// <summary>The card pictures are in; the counter can go.</summary>
    void CardsDownLoadDone();
}
