namespace Vantorel.Tarnello.Store;

/// <summary>
/// A return link from the payment page, read as keys and values. Only a single "status" of exactly "succeed" with
/// a single transaction reference is a success; a link that also says "failed" anywhere is not.
/// </summary>
public sealed class PaymentLink
{
    public const string Succeed = "succeed";
    public const string Failed = "failed";

    private readonly Dictionary<string, List<string>> values;

    private PaymentLink(string withoutQuery, Dictionary<string, List<string>> values)
    {
        WithoutQuery = withoutQuery;
        this.values = values;
    }

    /// <summary>The link up to its query: the part a log line may show.</summary>
    public string WithoutQuery { get; }

    public static PaymentLink Parse(string? url)
    {
        url ??= "";
        int hash = url.IndexOf('#');
        if (hash >= 0)
            url = url[..hash];
        int mark = url.IndexOf('?');
        var query = mark >= 0 ? url[(mark + 1)..] : "";
        var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            var key = Decode(eq >= 0 ? pair[..eq] : pair);
            var value = eq >= 0 ? Decode(pair[(eq + 1)..]) : "";
            if (!map.TryGetValue(key, out var list))
                map[key] = list = new List<string>();
            list.Add(value);
        }
        return new PaymentLink(mark >= 0 ? url[..mark] : url, map);
    }

    /// <summary>The one value of <paramref name="key"/>, or null when it is missing or given more than once.</summary>
    public string? Single(string key) => values.TryGetValue(key, out var list) && list.Count == 1 ? list[0] : null;

    private bool SaysFailed => values.Values.Any(list => list.Any(v => string.Equals(v, Failed, StringComparison.OrdinalIgnoreCase)));

    /// <summary>Whether the link reports a paid payment, with its transaction reference.</summary>
    public bool IsSuccess(out string tx)
    {
        tx = Single("tx") ?? "";
        return Single("status") == Succeed && tx.Length > 0 && !SaysFailed;
    }

    /// <summary>Whether the link reports a failed or cancelled payment and nothing else.</summary>
    public bool IsFailure => Single("status") == Failed;

    private static string Decode(string s)
    {
        try
        {
            return Uri.UnescapeDataString(s.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            return s;
        }
    }
}
