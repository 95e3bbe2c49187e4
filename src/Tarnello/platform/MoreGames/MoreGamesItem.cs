using Newtonsoft.Json;
using Tarnello.Engine.Graphics;

namespace Vantorel.Tarnello.Platform;

/// <summary>One promoted game of the studio, as the more-games panel lists it.</summary>
[Serializable]
public sealed class MoreGamesItem
{
    public string NameEnglish = "";
    public string Name = "";
    public string Description = "";
    public string LinkMyket = "";
    public string LinkCaffe = "";
    public string TotalDownloads = "";
    public string RateAverage = "";

    /// <summary>The preview clip: a frame strip's address, absolute or on the game's backend; empty for none.</summary>
    public string StreamURL = "";

    /// <summary>How many frames the clip's strip holds.</summary>
    public int StreamFrames = 8;

    /// <summary>True: the game gets no row.</summary>
    public bool Hide;

    /// <summary>The icon's colour, as "#RRGGBB", for the drawn icon when no picture is given.</summary>
    public string IconColor = "#2F6FD0";

    [JsonIgnore] public Sprite? Icon;
    [JsonIgnore] public Sprite? Shot;
}
