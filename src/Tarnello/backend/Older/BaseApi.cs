using Tarnello.Engine;

namespace Vantorel.Tarnello.Api.Older;

/// <summary>
/// The older transport's settings record: the same values as the live one under its older names. Nothing in the
/// game reads it; it stays beside <see cref="Vantorel.Tarnello.Api.Network.Core.BaseApiData"/> with its copy of
/// the transport.
/// </summary>
public class BaseApi : SettingsAsset
{
    /// <summary>The backend's base address, ending in "/"; every path is appended to it as it stands.</summary>
    public string URL { get; set; } = GameAddresses.Default.Backend.AbsoluteUri;

    /// <summary>The login token, sent as the header "token". Never logged.</summary>
    public string? Token { get; set; } = "";

    /// <summary>The player's profile identifier, sent in decimal as the header "profileID".</summary>
    public int ProfileID { get; set; }

    public string? DeviceID { get; set; } = "";

    public string? SavePath { get; set; } = "";

    /// <summary>Time limit of every call, in seconds; 0 means none.</summary>
    public int TimeOut { get; set; } = 20;

    public bool IsTest { get; set; }
}
