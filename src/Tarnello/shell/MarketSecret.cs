using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The Cafe Bazaar developer token, read from the user-only settings file of the data folder ("gameinfo.json",
/// member "bazaarApiSecret"), never from the game's files. Empty when it is not set, or when the file can be read
/// by other users. Its value never reaches a log line.
/// </summary>
public static class MarketSecret
{
    public const string Member = "bazaarApiSecret";

    public static string Read()
    {
        var file = Path.Combine(Engine.Current.DataFolderPath, GameInfoUtility.SettingsFileName);
        try
        {
            if (!File.Exists(file))
                return "";
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
            {
                Log.Error($"{GameInfoUtility.SettingsFileName} is readable by other users; the market token in it is not used");
                return "";
            }
            return (string?)JObject.Parse(File.ReadAllText(file))[Member] ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException)
        {
            Log.Error($"{GameInfoUtility.SettingsFileName} not read: {e.GetType().Name}");
            return "";
        }
    }
}
