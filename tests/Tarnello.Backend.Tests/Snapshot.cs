/*
 * Condenses the database into one labelled string of row counts, sums and joined profile fields,
 * so that a test can take it before and after a request and compare the two with a plain equality
 * check.
 */
using Tarnello.Backend.Data;

namespace Tarnello.Backend.Tests;

/// <summary>A summary of every player-side table, read from the real file, to prove a refusal wrote nothing.</summary>
internal static class Snapshot
{
    public static string Of(BackendHost host)
    {
        using var c = host.State.Db.Open();
        string q(string sql) => Convert.ToString(c.Scalar(sql), System.Globalization.CultureInfo.InvariantCulture) ?? "null";
        // In SQL, joining text with NULL gives NULL; without coalesce, a profile with no name
        // would drop out of group_concat and its changes would go unseen there.
        return string.Join(" | ",
            "profiles " + q("SELECT count(*) || ':' || coalesce(sum(coin),0) || ':' || coalesce(sum(cup+win+lose+level+xp),0) || ':' || group_concat(coalesce(name,'') || coalesce(mobile,'') || avatar_id, ',') FROM profile"),
            "sessions " + q("SELECT count(*) FROM session"),
            "cards " + q("SELECT count(*) FROM profile_card"),
            "avatars " + q("SELECT count(*) FROM profile_avatar"),
            "codes " + q("SELECT count(*) FROM gift_code WHERE used_by IS NOT NULL"),
            "claims " + q("SELECT count(*) FROM free_claim"),
            "payments " + q("SELECT count(*) FROM pay_tx"),
            "catalogue " + q("SELECT (SELECT count(*) FROM card) || ':' || (SELECT count(*) FROM gift_code) || ':' || (SELECT count(*) FROM avatar)"));
    }
}
