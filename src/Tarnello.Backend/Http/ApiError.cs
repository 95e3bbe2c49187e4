namespace Tarnello.Backend.Http;

/// <summary>
/// A refusal: answered with an HTTP error status so the client's empty-result convention reads it as a
/// failure. The reply word is for people reading a trace; no client compares it.
/// </summary>
internal sealed class ApiError(int status, string reply) : Exception(reply)
{
    public int Status { get; } = status;
    public string Reply { get; } = reply;

    public static ApiError BadRequest(string why) => new(400, why);
    public static ApiError Unauthorized() => new(401, "Unauthorized");
    public static ApiError NotFound(string what) => new(404, what);
    public static ApiError Conflict(string why) => new(409, why);
}

/// <summary>A fault asked for through the developer endpoint, raised inside a transaction to prove it rolls back.</summary>
internal sealed class InjectedFault(string point) : Exception($"injected fault at {point}");
