namespace Vantorel.Tarnello.Platform;

/// <summary>The network's answer to a request: the loaded ad's response identifier and the zone it was asked for.</summary>
public sealed record AdResponse(string ResponseId, string ZoneId, AdKind Kind);
