namespace Vantorel.Tarnello.PanelSystem;

/// <summary>Where a panel's opening sounds go until the sound table is in the game.</summary>
internal static class PanelSound
{
    public static readonly List<string> Played = new();

    public static void Play(string id) => Played.Add(id);
}
