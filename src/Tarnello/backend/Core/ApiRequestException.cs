using System.Net;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// A failed exchange with the backend: no connection, the time limit, an error status or an answer the client
/// cannot use. Its message is the description and, on a new line, the answer's body when there is one; the
/// request's headers (the login token among them) are never part of it.
/// </summary>
public sealed class ApiRequestException : Exception
{
    /// <summary>Longest body text carried into the message, so a chatty error page cannot flood the log.</summary>
    public const int MaxBodyInMessage = 1024;

    public ApiRequestException(int status, string error, string? body = null, IReadOnlyDictionary<string, string>? headers = null, Exception? inner = null)
        : base(MessageOf(error, body), inner)
    {
        Status = status;
        Error = error;
        Body = body ?? "";
        Headers = headers ?? new Dictionary<string, string>();
    }

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int Status { get; }

    /// <summary>The client's description of the failure.</summary>
    public string Error { get; }

    public string Body { get; }

    /// <summary>The answer's headers (none when no answer came).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    private static string MessageOf(string error, string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
            return error;
        var shown = body.Length <= MaxBodyInMessage ? body : body[..MaxBodyInMessage] + "…";
        return error + "\n" + shown;
    }

    internal static string Describe(HttpStatusCode status) => $"HTTP/1.1 {(int)status} {status}";
}
