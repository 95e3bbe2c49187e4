namespace Vantorel.Tarnello.Platform;

/// <summary>
/// A promoted game as a JSON record: the texts of one more-games row. The panel's games are set in the scene
/// (<see cref="MoreGamesItem"/>), so nothing reads or writes this record yet.
/// </summary>
[Serializable]
public sealed class MoreGameJsonData
{
    public string Name = "";
    public string Description = "";
    public string LinkMyket = "";
    public string LinkCaffe = "";
    public string GameRate = "";
    public string Downloads = "";
}
