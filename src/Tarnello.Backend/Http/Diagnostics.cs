using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Tarnello.Backend.Http;

/// <summary>
/// One recorded request: the token already cut short, the path masked when it is read out, so the hot path
/// does no masking work for a list nobody may ask for.
/// </summary>
internal sealed record RecordedRequest(long Seq, string Method, string RawPath, int Status, double Ms, string RawToken, string RawProfileId)
{
    /// <summary>Whether the request carried a "token" header at all (an empty one included).</summary>
    public bool TokenSent { get; init; }

    public string ContentType { get; init; } = "";

    /// <summary>The body's length and SHA-256, so a test can check the exact bytes a client sent without the log keeping them.</summary>
    public long BodyLength { get; init; }

    public string BodySha256 { get; init; } = "";

    public string Path => Mask.Path(RawPath);
    public string Token => Mask.Secret(RawToken);
    public string ProfileId => RawProfileId.Length > 12 ? RawProfileId[..12] + "…" : RawProfileId;
}

/// <summary>
/// The last requests in arrival order, so a test can check the order the game called in. It lives in memory
/// only and is masked whenever it is read out.
/// </summary>
internal sealed class RequestRecorder
{
    const int Capacity = 4096;
    readonly RecordedRequest?[] _ring = new RecordedRequest?[Capacity];
    long _next;

    public void Add(string method, string path, int status, double ms, string token, string profileId, RequestShape? shape = null)
    {
        var seq = Interlocked.Increment(ref _next);
        _ring[(seq - 1) % Capacity] = new RecordedRequest(seq, method, path, status, ms, token, profileId)
        {
            TokenSent = shape?.TokenSent ?? false,
            ContentType = shape?.ContentType ?? "",
            BodyLength = shape?.BodyLength ?? 0,
            BodySha256 = shape?.BodySha256 ?? "",
        };
    }

    public List<RecordedRequest> Snapshot()
    {
        var list = new List<RecordedRequest>(Capacity);
        foreach (var r in _ring) if (r is not null) list.Add(r);
        list.Sort((a, b) => a.Seq.CompareTo(b.Seq));
        return list;
    }

    public void Clear()
    {
        for (int i = 0; i < Capacity; i++) _ring[i] = null;
    }
}

/// <summary>What a request looked like besides its path: which identity header, which content type, which body bytes.</summary>
internal sealed record RequestShape(bool TokenSent, string ContentType, long BodyLength, string BodySha256)
{
    /// <summary>
    /// Reads the whole body once (the server's body limit still applies) and puts it back for the handler, so
    /// the record holds the hash of exactly the bytes that arrived.
    /// </summary>
    public static async Task<RequestShape> ReadAsync(HttpContext ctx)
    {
        var body = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(body, ctx.RequestAborted);
        body.Position = 0;
        ctx.Request.Body = body;
        var hash = body.Length == 0 ? "" : Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        return new RequestShape(ctx.Request.Headers.ContainsKey("token"), ctx.Request.ContentType ?? "", body.Length, hash);
    }
}

/// <summary>A developer's request to misbehave on purpose for the next few matching requests.</summary>
internal sealed record FaultRule(string? Path, string? Point, int Status, int DelayMs, bool EmptyBody)
{
    public int Remaining;

    /// <summary>A text to answer instead of the endpoint's own, with the rule's status (200 when none).</summary>
    public string? Body { get; init; }
}

internal sealed class FaultInjector
{
    readonly List<FaultRule> _rules = [];
    volatile bool _any;
    TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Waits out a rule's delay, or less when a developer lets the held requests go first.</summary>
    public async Task HoldAsync(int delayMs, CancellationToken ct)
    {
        Task released;
        lock (_rules) released = _release.Task;
        await Task.WhenAny(Task.Delay(delayMs, ct), released);
        ct.ThrowIfCancellationRequested();
    }

    /// <summary>Lets every request a delay holds go on now.</summary>
    public void Release()
    {
        TaskCompletionSource held;
        lock (_rules)
        {
            held = _release;
            _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        held.TrySetResult();
    }

    public void Add(FaultRule rule)
    {
        lock (_rules) { _rules.Add(rule); _any = true; }
    }

    public void Clear()
    {
        lock (_rules) { _rules.Clear(); _any = false; }
    }

    /// <summary>The rule for this API path, consumed once; null in the common case without a lock.</summary>
    public bool Armed => _any;

    public FaultRule? TakeForPath(string apiPath) => Take(r => r.Path is not null && apiPath.StartsWith(r.Path, StringComparison.OrdinalIgnoreCase));

    /// <summary>Throws inside a handler's transaction when a rule names this point.</summary>
    public void Check(string point)
    {
        if (Take(r => r.Point is not null && string.Equals(r.Point, point, StringComparison.OrdinalIgnoreCase)) is not null)
            throw new InjectedFault(point);
    }

    FaultRule? Take(Func<FaultRule, bool> match)
    {
        if (!_any) return null;
        lock (_rules)
        {
            var rule = _rules.FirstOrDefault(match);
            if (rule is null) return null;
            if (--rule.Remaining <= 0) _rules.Remove(rule);
            _any = _rules.Count > 0;
            return rule;
        }
    }
}

/// <summary>
/// Wraps every request: injected faults, refusals turned into statuses, unexpected errors logged
/// (never shown), and one masked log line and record per request.
/// </summary>
internal sealed class RequestPipeline(RequestDelegate next, BackendState state, ILoggerFactory loggers)
{
    readonly ILogger _log = loggers.CreateLogger("Tarnello.Backend.Requests");
    readonly ILogger _errors = loggers.CreateLogger("Tarnello.Backend");

    public async Task InvokeAsync(HttpContext ctx)
    {
        long start = Stopwatch.GetTimestamp();
        var path = ctx.Request.Path.Value ?? "/";
        RequestShape? shape = null;
        int recorded = 0;
        // Recorded as the answer starts, before the caller can see it, so a caller that reads the record right
        // after its answer always finds its request there.
        void Record()
        {
            if (Interlocked.Exchange(ref recorded, 1) == 0)
                state.Recorder.Add(ctx.Request.Method, path, ctx.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds,
                    ctx.Request.Headers["token"].ToString(), ctx.Request.Headers["profileID"].ToString(), shape);
        }
        ctx.Response.OnStarting(() =>
        {
            Record();
            return Task.CompletedTask;
        });
        try
        {
            shape = await RequestShape.ReadAsync(ctx);
            var fault = state.Faults.Armed && BackendState.ApiPath(path) is var apiPath && !apiPath.StartsWith("dev/", StringComparison.OrdinalIgnoreCase)
                ? state.Faults.TakeForPath(apiPath) : null;
            if (fault is not null)
            {
                if (fault.DelayMs > 0)
                {
                    // Told when the request is held, so a test can act while it waits.
                    _errors.LogWarning("fault holds {Path} for {Delay} ms", Mask.Path(path), fault.DelayMs);
                    await state.Faults.HoldAsync(fault.DelayMs, ctx.RequestAborted);
                }
                if (fault.Body is not null) { await Reply.Text(ctx, fault.Body, fault.Status > 0 ? fault.Status : 200); return; }
                if (fault.Status > 0) { ctx.Response.StatusCode = fault.Status; return; }
                if (fault.EmptyBody) { ctx.Response.StatusCode = 200; ctx.Response.ContentLength = 0; return; }
            }
            await next(ctx);
        }
        catch (ApiError e) when (!ctx.Response.HasStarted)
        {
            await Reply.Text(ctx, e.Reply, e.Status);
        }
        catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
        {
            await Reply.Text(ctx, "BadRequest", e.StatusCode);
        }
        catch (InjectedFault e) when (!ctx.Response.HasStarted)
        {
            _errors.LogWarning("{Fault} on {Path}", e.Message, Mask.Path(path));
            await Reply.Text(ctx, "InjectedFault", 500);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nothing to answer.
        }
        catch (Exception e)
        {
            _errors.LogError(e, "Unexpected failure on {Method} {Path}", ctx.Request.Method, Mask.Path(path));
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.Clear();
                await Reply.Text(ctx, "ServerError", 500);
            }
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var status = ctx.Response.StatusCode;
            Record();
            if (_log.IsEnabled(LogLevel.Information))
                _log.LogInformation("{Method} {Path} {Status} {Ms} ms", ctx.Request.Method, Mask.Path(path), status, ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
