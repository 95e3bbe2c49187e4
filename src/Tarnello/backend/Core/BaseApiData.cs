using Tarnello.Engine;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// The settings record every backend call reads: the base address, the login token, the profile identifier and
/// the time limit. Only the token and the profile identifier change at run time (start-up and login); the
/// transport never writes it. The shipped file carries no token.
/// </summary>
public class BaseApiData : SettingsAsset
{
    /// <summary>The backend's base address, ending in "/"; every path is appended to it as it stands.</summary>
    public string url { get; set; } = GameAddresses.Default.Backend.AbsoluteUri;

    /// <summary>The login token, sent as the header "token". Never logged.</summary>
    public string? token { get; set; } = "";

    /// <summary>The player's profile identifier, sent in decimal as the header "profileID".</summary>
    public int profileID { get; set; }

    public string? deviceId { get; set; } = "";

    public string? savePath { get; set; } = "";

    /// <summary>Time limit of every call, in seconds; 0 means none.</summary>
    public int timeOut { get; set; } = 20;

    public bool test { get; set; }
}
