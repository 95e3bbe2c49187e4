using Newtonsoft.Json;

namespace Vantorel.Tarnello.Online;

// Bodies of the relay's own events. Read-write properties bound by name; absent keys keep their defaults.

/// <summary>A member joined the room; the room finder acts on its own join only.</summary>
public class Joined
{
    public string? room_name { get; set; }

    /// <summary>The joining player's profile identifier in decimal. A relay that sends a number still binds.</summary>
    public string? user_id { get; set; }

    public bool full { get; set; }
    public int player_id { get; set; }

    /// <summary>Set only on the join that took back a seat kept after this phone's connection was lost mid-match; absent otherwise.</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public bool resumed { get; set; }

    /// <summary>
    /// The hosted relay's secret of this phone's own seat, told to this phone only: a join after a lost connection
    /// presents it (in <see cref="SeatHeader"/>) to take the seat back. Absent from any other relay's frames.
    /// </summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string? seat { get; set; }

    /// <summary>The request header of a join that presents its seat's secret.</summary>
    public const string SeatHeader = "Tarnello-Seat";
}

/// <summary>A member left the room.</summary>
public class Left
{
    public string? room_name { get; set; }
    public string? user_id { get; set; }
    public bool full { get; set; }
}

/// <summary>The room is full.</summary>
public class Filled
{
    /// <summary>A value the hosted relay sends under a fixed key of its own; nothing reads it, and it is left out when empty.</summary>
    [JsonProperty("7c1f4e2a9b3d8c6e5f0a1b2c3d4e5f60", NullValueHandling = NullValueHandling.Ignore)]
    public object? ReplyKey { get; set; }

    public int capacity { get; set; }
    public int remain { get; set; }
}

/// <summary>The relay gave up looking for a second member.</summary>
public class OpponentNotFound
{
    /// <summary>A value the hosted relay sends under a fixed key of its own; nothing reads it, and it is left out when empty.</summary>
    [JsonProperty("e4b9a06d2c5f4183b7d6e1f0a9c8b7d6", NullValueHandling = NullValueHandling.Ignore)]
    public object? ReplyKey { get; set; }

    public int capacity { get; set; }
    public int remain { get; set; }
}
