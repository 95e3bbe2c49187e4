using Newtonsoft.Json.Linq;

namespace Vantorel.Tarnello.Api.Network.Tarnello.Model;

/// <summary>A game-initialisation reply form that no call reads today.</summary>
public class InitGameModel
{
    public int ResultID { get; set; }
    public JToken? GoUrl { get; set; }
    public string? Desc { get; set; }
}
