using System.Globalization;
using System.Text;

namespace Tarnello.Relay;

/// <summary>
/// The relay's own frames. The envelope's playerId is 0 (no phone reads it for these, but a null would fail
/// their parse) and user_id is always a JSON string.
/// </summary>
internal static class RelayEvents
{
    /// <summary>
    /// A member's own joined event. It alone carries the extra "seat": the secret that takes this seat back after a
    /// lost connection, sent to this member only.
    /// </summary>
    public static RelayFrame Joined(string room, int profile, bool full, int playerId, string seat) => Frame(
        $"{{\"playerId\":0,\"state\":\"joined\",\"data\":{{\"room_name\":\"{room}\",\"user_id\":\"{profile.ToString(CultureInfo.InvariantCulture)}\",\"full\":{(full ? "true" : "false")},\"player_id\":{playerId.ToString(CultureInfo.InvariantCulture)},\"seat\":\"{seat}\"}}}}");

    /// <summary>The joined event of a member that took its kept seat back; the only frame with the extra "resumed".</summary>
    public static RelayFrame Resumed(string room, int profile, int playerId, string seat) => Frame(
        $"{{\"playerId\":0,\"state\":\"joined\",\"data\":{{\"room_name\":\"{room}\",\"user_id\":\"{profile.ToString(CultureInfo.InvariantCulture)}\",\"full\":true,\"player_id\":{playerId.ToString(CultureInfo.InvariantCulture)},\"resumed\":true,\"seat\":\"{seat}\"}}}}");

    public static readonly RelayFrame Filled = Frame("{\"playerId\":0,\"state\":\"filled\",\"data\":{\"capacity\":2,\"remain\":0}}");

    public static readonly RelayFrame OpponentNotFound = Frame("{\"playerId\":0,\"state\":\"opponentNotFound\",\"data\":{\"capacity\":2,\"remain\":1}}");

    public static RelayFrame Left(string room, int profile) => Frame(
        $"{{\"playerId\":0,\"state\":\"left\",\"data\":{{\"room_name\":\"{room}\",\"user_id\":\"{profile.ToString(CultureInfo.InvariantCulture)}\",\"full\":false}}}}");

    private static RelayFrame Frame(string json) => RelayFrame.Of(Encoding.UTF8.GetBytes(json));
}
