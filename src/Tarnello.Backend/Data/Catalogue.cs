/*
 * Turns the card, avatar, arena and coin_package tables into records held in ordered lists, with
 * lookups by id for all but the arenas. Load runs one query per table on the caller's open
 * connection, maps each row by column position, then builds the dictionaries from the finished
 * lists, so a list and its dictionary share the same record objects. The tables must exist first:
 * Database.EnsureCreated creates and fills them. Once Load returns, nothing here uses the
 * connection again.
 */
using Microsoft.Data.Sqlite;

namespace Tarnello.Backend.Data;

internal sealed record Card(int Id, string Name, float Attak, float Defence, float Speed, float Overall, string Image, int Price, int StartKit);

internal sealed record Avatar(int Id, string Title, string UrlPreview, string UrlOriginal, int Enable, int AmountOriginal, int DiscountPercent, int AmountFinal);

/// <summary>
/// Load fills these 26 values by position, and long runs of them are int, so two swapped in only
/// one place still compile and land in the wrong fields.
/// </summary>
internal sealed record Arena(
    int Id, string Type, int LevelJoinCup, int LevelJoinXp, int JoinCostCoin, int TotalCard, int TotalWinHands,
    int XpPerHands, int XpForWinner, int LevelCardGame, int WinnerCoinUp, int WinnerCupUp, int LooserCoinAdd,
    int LooserCupReduce, string ImageHome, string ImageGamePlay, int IsActive, string PublishDate, string CreateDate,
    string Description, string MainBg, string Goal1, string Goal2, int ExchangeCardsCostCoin, int OrderIndex, string ImageBackAsset);

internal sealed record CoinPackage(
    int Id, int ApplicationId, string Label, string Logo, int AmountOriginal, int DiscountPercent, int AmountFinal,
    int IsActive, string DateStart, string DateEnd, string DesignMode, int RepeatTime, int TotalCoin, int OrderIndex,
    string SkuCafe, string SkuMyket, string CallBackUrl)
{
    /// <summary>
    /// Goes by the stored final amount, not by DiscountPercent. Starting package 12 has a final
    /// amount of 0 and is free; package 13, at 15000 with no discount, is not.
    /// </summary>
    public bool IsFree => AmountFinal <= 0;
}

/// <summary>
/// The catalogue tables never change while the server runs, so they are read once at start and
/// kept in memory; the per-player rows (coins, ownership) are always read from the file.
/// </summary>
internal sealed class Catalogue
{
    public required IReadOnlyList<Card> Cards { get; init; }
    public required IReadOnlyDictionary<int, Card> CardById { get; init; }
    public required IReadOnlyList<Avatar> Avatars { get; init; }
    public required IReadOnlyDictionary<int, Avatar> AvatarById { get; init; }
    public required IReadOnlyList<Arena> Arenas { get; init; }
    public required IReadOnlyList<CoinPackage> Packages { get; init; }
    public required IReadOnlyDictionary<int, CoinPackage> PackageById { get; init; }
    /// <summary>
    /// Max throws on an empty sequence of int, hence the 0 for no packages. Inactive packages count
    /// too, since Load does not filter on is_active; the starting packages give 1000.
    /// </summary>
    public int MaxPackageCoins => Packages.Count == 0 ? 0 : Packages.Max(p => p.TotalCoin);

    public static Catalogue Load(SqliteConnection c)
    {
        // The getters take column numbers, so the SELECT list and the record's parameters must
        // keep one order. None checks for NULL, because the schema does not allow it in these
        // columns.
        var cards = c.Query(null, "SELECT id, name, attak, defence, speed, overall, image, price, start_kit FROM card ORDER BY id",
            r => new Card(r.GetInt32(0), r.GetString(1), r.GetFloat(2), r.GetFloat(3), r.GetFloat(4), r.GetFloat(5), r.GetString(6), r.GetInt32(7), r.GetInt32(8)));
        var avatars = c.Query(null, "SELECT id, title, url_preview, url_original, enable, amount_original, discount, amount_final FROM avatar ORDER BY id",
            r => new Avatar(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7)));
        // Lowest order_index first, with id settling ties. The starting rows carry 7 - id, so
        // arena 6 (index 1) comes first in this list and arena 1 (index 6) last.
        var arenas = c.Query(null, """
            SELECT id, type, level_join_cup, level_join_xp, join_cost_coin, total_card, total_win_hands, xp_per_hands,
                   xp_for_winner, level_card_game, winner_coin_up, winner_cup_up, looser_coin_add, looser_cup_reduce,
                   image_home, image_game_play, is_active, publish_date, create_date, description, main_bg, goal1, goal2,
                   exchange_cards_cost_coin, order_index, image_back_asset
            FROM arena ORDER BY order_index, id
            """,
            r => new Arena(r.GetInt32(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6),
                r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11), r.GetInt32(12), r.GetInt32(13),
                r.GetString(14), r.GetString(15), r.GetInt32(16), r.GetString(17), r.GetString(18), r.GetString(19),
                r.GetString(20), r.GetString(21), r.GetString(22), r.GetInt32(23), r.GetInt32(24), r.GetString(25)));
        var packages = c.Query(null, """
            SELECT id, application_id, label, logo, amount_original, discount, amount_final, is_active, date_start, date_end,
                   design_mode, repeat_time, total_coin, order_index, sku_cafe, sku_myket, callback_url
            FROM coin_package ORDER BY order_index, id
            """,
            r => new CoinPackage(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6),
                r.GetInt32(7), r.GetString(8), r.GetString(9), r.GetString(10), r.GetInt32(11), r.GetInt32(12), r.GetInt32(13),
                r.GetString(14), r.GetString(15), r.GetString(16)));
        // ToDictionary throws on a repeated id; the primary key of each table rules that out.
        return new Catalogue
        {
            Cards = cards,
            CardById = cards.ToDictionary(x => x.Id),
            Avatars = avatars,
            AvatarById = avatars.ToDictionary(x => x.Id),
            Arenas = arenas,
            Packages = packages,
            PackageById = packages.ToDictionary(x => x.Id),
        };
    }
}
