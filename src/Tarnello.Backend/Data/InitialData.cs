/*
 * Builds the rows of a new database in code and inserts them. Database.EnsureCreated calls Insert
 * right after creating the tables, in the same transaction, and Insert walks the sequences of
 * cards, avatars, arenas, packages and gift codes, writing one row per item. Values come from
 * fixed lists and formulas, with Mix scattering those of the cards, so only the time passed in can
 * differ between two runs. A file that already has a schema version is not filled again, so a
 * value changed here reaches new files only.
 */
using Microsoft.Data.Sqlite;

namespace Tarnello.Backend.Data;

/// <summary>
/// The starting catalogue written on first start: what a new player, the tutorial and the store need.
/// Picture addresses are stored as paths on our own file host; replies turn them into absolute addresses.
/// </summary>
internal static class InitialData
{
    /// <summary>The avatar every new player owns and wears; the client's default address names it.</summary>
    public const int DefaultAvatarId = 25;

    /// <summary>The daily free package, which the store recognises by this id.</summary>
    public const int FreePackageId = 12;

    public const int AppId = 11;

    /// <summary>Cards the tutorial and the onboarding buy for a guest, so they cost nothing.</summary>
    public static readonly int[] TutorialCards = [617, 41];

    /// <summary>
    /// Cards() gives these price 0 and a start_kit of 1, and the OWNED-0001 gift code points at the
    /// first of them.
    /// </summary>
    public static readonly int[] StartKitCards = [1, 2];

    /// <summary>
    /// Cards() picks from both name lists by remainder of their length, so adding, removing or
    /// moving a name renames cards in files created afterwards. Nothing stops two cards from
    /// drawing the same full name.
    /// </summary>
    static readonly string[] FirstNames =
    [
        "Aren", "Bastian", "Ciro", "Dario", "Emil", "Farid", "Goran", "Hadi", "Ilan", "Jonas", "Kian", "Leon",
        "Milo", "Nadir", "Oren", "Pavel", "Rami", "Samir", "Tarek", "Umar", "Vito", "Yusuf", "Zoran",
    ];

    static readonly string[] LastNames =
    [
        "Kovel", "Marin", "Duvane", "Holt", "Serrat", "Vance", "Oduya", "Brenn", "Castell", "Farrow", "Lindqvist",
        "Moreau", "Navarre", "Okoro", "Petrak", "Quell", "Rask", "Sorel", "Tavir", "Ulrik", "Varga", "Wendt", "Yaldo",
    ];

    /// <summary>
    /// Picked by id % 3, so pictures take turns: id 3 gets .png, id 1 .jpg and id 2 .webp. The
    /// order is part of the stored paths and must match the picture files.
    /// </summary>
    static readonly string[] Extensions = [".png", ".jpg", ".webp"];

    /// <summary>A stable per-id number, so the catalogue is the same on every machine.</summary>
    static int Mix(int id, int salt)
    {
        // The multiplications rely on wrapping at 32 bits; unchecked keeps that even in a build
        // with overflow checks on.
        unchecked
        {
            // Multiplication binds tighter than ^, so id and salt are each multiplied before they
            // are combined. The salt lets one id yield several numbers: Cards() uses 1 and 2 for
            // the names and 3 to 5 for the values.
            uint h = (uint)id * 2654435761u ^ (uint)salt * 40503u;
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            // Clearing the top bit keeps the result at 0 or above; a negative one would make the
            // callers' % give a negative array index.
            return (int)(h & 0x7fffffff);
        }
    }

    public static IEnumerable<Card> Cards()
    {
        // 617 lies outside the run but is a tutorial card, so it needs a row too; 41, the other
        // one, is already within 1 to 45.
        var ids = Enumerable.Range(1, 45).Append(617);
        foreach (var id in ids)
        {
            var name = $"{FirstNames[Mix(id, 1) % FirstNames.Length]} {LastNames[Mix(id, 2) % LastNames.Length]}";
            // The remainder is 0 to 54, so each value is a whole number from 45 to 99.
            float a = 45 + Mix(id, 3) % 55, d = 45 + Mix(id, 4) % 55, s = 45 + Mix(id, 5) % 55;
            // Overall stays on the 0-99 scale of the other three; the price still follows their weighted sum.
            float overall = Overall(a, d, s);
            // Used for the price only and never stored. The sum runs from 135 to 297, so this runs
            // from 108 to 238.
            float strength = MathF.Round((a + d + s) * 0.8f);
            var startKit = StartKitCards.Contains(id) ? 1 : 0;
            // Start kit and tutorial cards are free. The others cost more with strength, rounded
            // to a multiple of 5: strength 150 gives 50 + 50 * 3.2 = 210, and 108 gives 75.6,
            // rounded to 75. With the present values prices stay between 75 and 490, inside the
            // clamp.
            int price = startKit == 1 || TutorialCards.Contains(id)
                ? 0
                : Math.Clamp((int)Math.Round((50 + (strength - 100) * 3.2) / 5) * 5, 50, 500);
            yield return new Card(id, name, a, d, s, overall, $"webfiles/tarnello/card/{id}{Extensions[id % 3]}", price, startKit);
        }
    }

    /// <summary>The mean of the three values, whole; the same sum over three that the file's mending statement uses.</summary>
    public static float Overall(float attack, float defence, float speed) => MathF.Round((attack + defence + speed) / 3f);

    /// <summary>
    /// The position sets the id, starting at 1, and the length sets how many avatars are made.
    /// There is room for 24 titles: a 25th would take DefaultAvatarId and break the primary key.
    /// </summary>
    static readonly string[] AvatarTitles =
    [
        "آرش", "بهرام", "کاوه", "سهراب", "رستم", "بردیا", "داریوش", "کوروش", "مهران", "پویا", "سامان", "نیما", "امید", "فرهاد",
    ];

    public static IEnumerable<Avatar> Avatars()
    {
        for (int id = 1; id <= AvatarTitles.Length; id++)
        {
            var ext = Extensions[id % 3];
            // Avatar 1 is free; the rest rise by 10 per id, from 40 for id 2.
            int original = id == 1 ? 0 : 20 + id * 10;
            int discount = id % 4 == 0 ? 20 : 0;
            // Multiplies before dividing, because (100 - discount) / 100 alone is 0 in whole
            // numbers for any discount. Avatar 4: 60 * 80 / 100 = 48.
            int final = original * (100 - discount) / 100;
            // One avatar stays off sale so the shop's enable filter has something to drop.
            int enable = id == 13 ? 0 : 1;
            yield return new Avatar(id, AvatarTitles[id - 1], $"webfiles/tarnello/avatar/preview/{id}{ext}",
                $"webfiles/tarnello/avatar/original/{id}{ext}", enable, original, discount, final);
        }
        // Written apart from the loop because its id is fixed and its picture is .png, where the
        // id % 3 rule would give .jpg for 25.
        yield return new Avatar(DefaultAvatarId, "کاپیتان", $"webfiles/tarnello/avatar/preview/{DefaultAvatarId}.png",
            $"webfiles/tarnello/avatar/original/{DefaultAvatarId}.png", 1, 0, 0, 0);
    }

    /// <summary>
    /// Entry id - 1 belongs to arena id. The loop in Arenas() runs to 6 and OrderIndexOf counts
    /// down from 7, so a further arena means changing all three.
    /// </summary>
    static readonly (string Name, string Description)[] ArenaTexts =
    [
        ("زمین محله", "اولین بازی‌ها در زمین خاکی محله"),
        ("استادیوم شهر", "رقابت با بهترین‌های شهر"),
        ("جام استان", "قهرمانی استان در انتظار توست"),
        ("لیگ برتر", "بزرگان فوتبال اینجا بازی می‌کنند"),
        ("جام ملت‌ها", "برای پرچم کشورت بازی کن"),
        ("جام جهانی", "بالاترین سکوی فوتبال"),
    ];

    /// <summary>
    /// The home row runs from the highest order index down, so the easiest arena (1) carries the highest index and
    /// opens the row, and the last one (6) closes it.
    /// </summary>
    public static int OrderIndexOf(int arenaId) => 7 - arenaId;

    public static IEnumerable<Arena> Arenas(string time)
    {
        for (int id = 1; id <= 6; id++)
        {
            var ext = Extensions[id % 3];
            string pic(string part) => $"webfiles/tarnello/arena/{id}/{part}{ext}";
            // Arenas 1 and 2 play 3 cards, 3 and 4 play 4, 5 and 6 play 5. TotalWinHands below is
            // hand / 2 + 1 in whole numbers, a strict majority: 2 of 3, 3 of 4, 3 of 5.
            int hand = id <= 2 ? 3 : id <= 4 ? 4 : 5;
            // The join limits and cost start from id - 1, so arena 1 asks for nothing, while arena
            // 6 asks for 250 cups, 500 xp and 100 coins.
            yield return new Arena(
                Id: id, Type: ArenaTexts[id - 1].Name, LevelJoinCup: (id - 1) * 50, LevelJoinXp: (id - 1) * 100,
                JoinCostCoin: (id - 1) * 20, TotalCard: hand, TotalWinHands: hand / 2 + 1, XpPerHands: id,
                XpForWinner: 20 + id * 10, LevelCardGame: id, WinnerCoinUp: 20 + id * 20, WinnerCupUp: 10 + id * 2,
                LooserCoinAdd: id * 2, LooserCupReduce: 2 + id, ImageHome: pic("home"), ImageGamePlay: pic("gameplay"),
                IsActive: 1, PublishDate: time, CreateDate: time, Description: ArenaTexts[id - 1].Description,
                MainBg: pic("mainbg"), Goal1: pic("goal1"), Goal2: pic("goal2"), ExchangeCardsCostCoin: 3 + id * 2,
                OrderIndex: OrderIndexOf(id), ImageBackAsset: pic("backasset"));
        }
    }

    public static IEnumerable<CoinPackage> Packages()
    {
        const string start = "2025-01-01T00:00:00", end = "2035-12-31T23:59:59";
        // The final amount is given, not worked out from the discount: 23 percent off 65000 would
        // be 50050, but package 10 costs 50000. Only the free package gets a repeat time, and one
        // sku serves both store columns.
        CoinPackage make(int id, string label, int original, int discount, int final, string mode, int coins, int order, string sku, string ext) =>
            new(id, AppId, label, $"webfiles/tarnello/coin/{id}{ext}", original, discount, final, 1, start, end, mode,
                id == FreePackageId ? 24 : 0, coins, order, sku, sku, "");
        yield return make(10, "بسته ویژه", 65000, 23, 50000, "PromotionSpecial", 500, 1, "coin_500", ".png");
        yield return make(13, "بسته کوچک", 15000, 0, 15000, "Boxed", 100, 2, "coin_100", ".jpg");
        yield return make(14, "بسته متوسط", 35000, 14, 30000, "Boxed", 250, 3, "coin_250", ".webp");
        yield return make(15, "بسته بزرگ", 120000, 25, 90000, "Boxed", 1000, 4, "coin_1000", ".png");
        // The store draws its last package as the daily free one.
        yield return make(FreePackageId, "سکه رایگان", 0, 100, 0, "Promotion", 20, 5, "coin_free", ".png");
    }

    /// <summary>Gift codes for tests and local play: plain, already used, a slash, Persian text, an owned card.</summary>
    public static IEnumerable<(string Code, int CardId, bool Used)> GiftCodes() =>
    [
        ("TEST-0001", 30, false), ("TEST-0002", 31, false), ("TEST-0003", 32, false), ("TEST-0004", 33, false),
        ("USED-0001", 34, true), ("AB/12", 35, false), ("کد1", 36, false), ("OWNED-0001", StartKitCards[0], false),
    ];

    /// <summary>
    /// Leaves the commit to the caller, so a failure part way leaves no half-filled catalogue.
    /// Apart from gift codes the rows carry their own ids, so a second run on the same file would
    /// fail on the primary key.
    /// </summary>
    public static void Insert(SqliteConnection c, SqliteTransaction tx, string time)
    {
        foreach (var k in Cards())
            c.Exec(tx, "INSERT INTO card (id, name, attak, defence, speed, overall, image, price, start_kit) VALUES ($id, $n, $a, $d, $s, $o, $i, $p, $k)",
                ("$id", k.Id), ("$n", k.Name), ("$a", k.Attak), ("$d", k.Defence), ("$s", k.Speed), ("$o", k.Overall), ("$i", k.Image), ("$p", k.Price), ("$k", k.StartKit));
        foreach (var v in Avatars())
            c.Exec(tx, "INSERT INTO avatar (id, title, url_preview, url_original, enable, amount_original, discount, amount_final) VALUES ($id, $t, $up, $uo, $e, $ao, $d, $af)",
                ("$id", v.Id), ("$t", v.Title), ("$up", v.UrlPreview), ("$uo", v.UrlOriginal), ("$e", v.Enable), ("$ao", v.AmountOriginal), ("$d", v.DiscountPercent), ("$af", v.AmountFinal));
        foreach (var a in Arenas(time))
            c.Exec(tx, """
                INSERT INTO arena (id, type, level_join_cup, level_join_xp, join_cost_coin, total_card, total_win_hands, xp_per_hands,
                    xp_for_winner, level_card_game, winner_coin_up, winner_cup_up, looser_coin_add, looser_cup_reduce, image_home,
                    image_game_play, is_active, publish_date, create_date, description, main_bg, goal1, goal2,
                    exchange_cards_cost_coin, order_index, image_back_asset)
                VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12, $13, $14, $15, $16, $17, $18, $19, $20, $21, $22, $23, $24, $25, $26)
                """,
                ("$1", a.Id), ("$2", a.Type), ("$3", a.LevelJoinCup), ("$4", a.LevelJoinXp), ("$5", a.JoinCostCoin), ("$6", a.TotalCard),
                ("$7", a.TotalWinHands), ("$8", a.XpPerHands), ("$9", a.XpForWinner), ("$10", a.LevelCardGame), ("$11", a.WinnerCoinUp),
                ("$12", a.WinnerCupUp), ("$13", a.LooserCoinAdd), ("$14", a.LooserCupReduce), ("$15", a.ImageHome), ("$16", a.ImageGamePlay),
                ("$17", a.IsActive), ("$18", a.PublishDate), ("$19", a.CreateDate), ("$20", a.Description), ("$21", a.MainBg),
                ("$22", a.Goal1), ("$23", a.Goal2), ("$24", a.ExchangeCardsCostCoin), ("$25", a.OrderIndex), ("$26", a.ImageBackAsset));
        foreach (var p in Packages())
            c.Exec(tx, """
                INSERT INTO coin_package (id, application_id, label, logo, amount_original, discount, amount_final, is_active,
                    date_start, date_end, design_mode, repeat_time, total_coin, order_index, sku_cafe, sku_myket, callback_url)
                VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12, $13, $14, $15, $16, $17)
                """,
                ("$1", p.Id), ("$2", p.ApplicationId), ("$3", p.Label), ("$4", p.Logo), ("$5", p.AmountOriginal), ("$6", p.DiscountPercent),
                ("$7", p.AmountFinal), ("$8", p.IsActive), ("$9", p.DateStart), ("$10", p.DateEnd), ("$11", p.DesignMode),
                ("$12", p.RepeatTime), ("$13", p.TotalCoin), ("$14", p.OrderIndex), ("$15", p.SkuCafe), ("$16", p.SkuMyket), ("$17", p.CallBackUrl));
        // A used code gets 0 as used_by, which matches no player since profile ids count up from
        // 1; an unused one gets NULL in both columns. The table has no foreign key, so card ids
        // must be kept to existing cards by hand.
        foreach (var (code, cardId, used) in GiftCodes())
            c.Exec(tx, "INSERT INTO gift_code (code, card_id, used_by, used_at) VALUES ($c, $k, $u, $t)",
                ("$c", code), ("$k", cardId), ("$u", used ? 0 : null), ("$t", used ? time : null));
    }
}
