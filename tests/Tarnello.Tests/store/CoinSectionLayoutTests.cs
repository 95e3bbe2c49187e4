/*
 * Checks how coin packages are laid out as cells, which box is offered for a given need, which
 * packages a market can sell and how the daily free countdown runs. CoinSectionLayout.Build puts
 * cells under one parent and the free cell under another, and registers the filled boxes with the
 * CoinHolder that the constructor creates. The countdown tests store a claim through FreeCoinClock
 * first and create the free cell afterwards, because the cell reads the claim when it is painted.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>The coin section's cells, the box the prompt offers and the daily free countdown, on a headless engine.</summary>
public sealed class CoinSectionLayoutTests : GameTest
{
    private readonly RectTransform content;
    private readonly RectTransform outside;
    private readonly CoinHolder holder;

    /// <summary>
    /// Runs before each test case, so the parents start empty and the holder has no boxes. Build is
    /// not handed the holder, so it has to exist before the layout is made.
    /// </summary>
    public CoinSectionLayoutTests()
    {
        var canvas = Canvas.Create("Store");
        content = canvas.SceneObject.RectTransform!.AddChild("Content").Place(0, 0, 880, 700);
        outside = canvas.SceneObject.RectTransform!.AddChild("Outside").Place(0, 720, 880, 220);
        holder = new SceneObject("Coin Holder").AddComponent<CoinHolder>();
    }

    /// <summary>
    /// The market product codes stay unset; the test that depends on them fills them in itself.
    /// </summary>
    private static CoinPackageData Package(int id, string mode, int coins = 100, int price = 15000, int discount = 0) => new()
    {
        tblCoinPackage_ID = id, tblCoinPackage_DesignMode = mode, tblCoinPackage_TotalCoin = coins,
        tblCoinPackage_AmountFinal = price, tblCoinPackage_DiscountPercent = discount,
    };

    // S: the special cell, P: the free cell under the list, Gn: a group with n boxes filled.
    private static string Shape(CoinSectionLayout.Result result) => string.Join(",", result.Cells.Select(c => c switch
    {
        SpecialPromotion => "S",
        Promotion => "P",
        NormalPromo g => "G" + g.boxPromos.Count(b => b.isFilled).ToString(CultureInfo.InvariantCulture),
        _ => "?",
    }));

    /// <summary>
    /// Place goes before mode: the last package becomes the free cell and, with two or more, the
    /// first becomes the special one. Boxed packages between them fill groups of three, so four
    /// give G3,G1. A package of another mode gets no cell and ends the current group, so Boxed,
    /// Boxed, Other, Boxed gives G2,G1.
    /// </summary>
    [Theory]
    [InlineData("Boxed", "P", "Promotion")]
    [InlineData("Boxed|Boxed", "S,P", "PromotionSpecial|Promotion")]
    [InlineData("Boxed|Boxed|Boxed|Other|Boxed|Boxed", "S,G2,G1,P", "PromotionSpecial|Boxed|Boxed|Other|Boxed|Promotion")]
    [InlineData("Promotion|Boxed|Boxed|Boxed|Boxed|Boxed", "S,G3,G1,P", "PromotionSpecial|Boxed|Boxed|Boxed|Boxed|Promotion")]
    public void Packages_become_cells_by_their_place_and_mode(string modes, string shape, string modesAfter)
    {
        var packages = modes.Split('|').Select((m, i) => Package(i + 1, m)).ToList();
        var result = CoinSectionLayout.Build(content, outside, packages);
        Assert.Equal(shape, Shape(result));
        // Build writes the new modes into the packages it was given, so the count of boxed ones
        // below leaves out the first and the last.
        Assert.Equal(modesAfter, string.Join("|", packages.Select(p => p.tblCoinPackage_DesignMode)));
        Assert.Same(outside, result.Free!.Transform.Parent);
        int boxed = packages.Count(p => p.tblCoinPackage_DesignMode == "Boxed");
        Assert.Equal(boxed, holder.Boxes.Count);
        // The boxes a group leaves empty keep their template look: no package, no tap.
        foreach (var group in result.Cells.OfType<NormalPromo>())
            Assert.All(group.boxPromos.Where(b => !b.isFilled), b => Assert.Null(b.data));
    }

    [Fact]
    public void A_new_layout_replaces_the_cells_and_the_free_cell_of_the_last()
    {
        // Three packages give a special cell and a group in the content; the next two give just
        // the special cell. One child under each parent therefore shows that the old cells are
        // gone.
        CoinSectionLayout.Build(content, outside, [Package(1, "Boxed"), Package(2, "Boxed"), Package(3, "Boxed")]);
        Host.Step();
        CoinSectionLayout.Build(content, outside, [Package(1, "Boxed"), Package(2, "Boxed")]);
        Host.Step();
        Assert.Single(outside.GetChildren());
        Assert.Single(content.GetChildren());
    }

    [Theory]
    [InlineData(50000, 99, "50000  تومان", true)]
    [InlineData(15000, 0, "15000  تومان", false)]
    [InlineData(0, 100, "رایگان", true)]
    [InlineData(-5, 0, "رایگان", false)]
    public void Price_text_says_free_only_for_no_price_and_the_badge_shows_any_discount(int price, int discount, string text, bool badge)
    {
        // The second package is needed because a single one would become the free cell, not the
        // special cell read here.
        var result = CoinSectionLayout.Build(content, outside, [Package(1, "x", 500, price, discount), Package(2, "x")]);
        var special = (SpecialPromotion)result.Cells[0];
        Assert.Equal(text, special.PackageAmountFinal!.Text);
        Assert.Equal(discount.ToString(CultureInfo.InvariantCulture), special.PackageDiscountPercent!.Text);
        Assert.Equal(badge, special.discountParent!.ActiveSelf);
        Assert.Equal("500", special.PackageTotalCoin!.Text);
    }

    /// <summary>
    /// The box must hold strictly more than the need: with 100,150,300 a need of 100 picks 150,
    /// while 99 picks 100. For 120 the two boxes of 250 tie and the first wins; for 600 none is
    /// large enough and the result is null.
    /// </summary>
    [Theory]
    [InlineData("100,250,250,500", 250, 3)]
    [InlineData("100,250,250,500", 120, 1)]
    [InlineData("100,250,250,500", 600, -1)]
    [InlineData("100,150,300", 100, 1)]
    [InlineData("100,150,300", 99, 0)]
    public void The_offer_is_the_box_exceeding_the_need_by_the_least_first_registered_on_a_tie(string coins, int need, int expected)
    {
        var boxes = coins.Split(',').Select((c, i) => new CouinBox
        {
            box = new SceneObject("Box " + i), CoinNumber = int.Parse(c, CultureInfo.InvariantCulture), cpd = Package(i, "Boxed", int.Parse(c, CultureInfo.InvariantCulture)),
        }).ToList();
        holder.Boxes.AddRange(boxes);
        Assert.Same(expected < 0 ? null : boxes[expected].box, holder.ShowBox(need));
        Assert.Same(expected < 0 ? null : boxes[expected].cpd, holder.ShowBoxp(need));
    }

    [Fact]
    public void A_destroyed_box_is_skipped()
    {
        var boxes = new[] { 100, 150, 300 }.Select(c => new CouinBox { box = new SceneObject("Box " + c), CoinNumber = c, cpd = Package(c, "Boxed", c) }).ToList();
        holder.Boxes.AddRange(boxes);
        // The box of 150 would be the answer for a need of 100. With it destroyed but still
        // registered, the search must move on to 300.
        SceneObject.Destroy(boxes[1].box!);
        Host.Step();
        Assert.Same(boxes[2].box, holder.ShowBox(100));
    }

    /// <summary>
    /// Sadad needs no product code, while Bazaar and Myket each need their own; a code for the
    /// other market does not help. The last row shows that a package priced 0 passes on Myket
    /// without a code.
    /// </summary>
    [Theory]
    [InlineData(Market.Sadad, "", "", 15000, true)]
    [InlineData(Market.Bazaar, "coin_100", "", 15000, true)]
    [InlineData(Market.Bazaar, "", "coin_100", 15000, false)]
    [InlineData(Market.Myket, "", "coin_100", 15000, true)]
    [InlineData(Market.Myket, "coin_100", "", 15000, false)]
    [InlineData(Market.Myket, "", "", 0, true)]
    public void A_box_buys_when_the_builds_market_sells_its_package(Market market, string cafe, string myket, int price, bool sellable)
    {
        var package = Package(1, "Boxed", 100, price);
        package.tblCoinPackage_Sku_Cafe = cafe;
        package.tblCoinPackage_Sku_Myket = myket;
        Assert.Equal(sellable, BoxPromo.Sellable(package, market));
    }

    /// <summary>
    /// Whole elapsed seconds are taken from 23:59:59, so 3661.5 s, or 1:01:01, leaves 22:58:58. The
    /// fill is the share of the day left, 82738.5 / 86400 = 0.9576, compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(3661.5, "22:58:58", 0.9576)]
    [InlineData(0, "23:59:59", 1.0)]
    [InlineData(86370, "00:00:29", 0.0003)]
    public void The_countdown_reads_hours_minutes_seconds_left(double seconds, string text, double fill)
    {
        Assert.Equal(text, FreeCoinClock.Text(seconds));
        Assert.Equal(fill, FreeCoinClock.Fill(seconds), 3);
    }

    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    private Promotion FreeCell()
    {
        var cell = CoinCellArt.Free(outside, 880);
        // The clock is set before Repaint, so the stored claim is measured against the fixed Now
        // and not the machine's time.
        cell.clock = () => Now;
        cell.Repaint(Package(12, "Promotion", 20, 0, 100));
        return cell;
    }

    [Fact]
    public void Thirty_seconds_before_the_day_ends_the_countdown_runs_thirty_ticks_then_the_free_text_is_back()
    {
        FreeCoinClock.Save(Now.AddSeconds(-86_370));
        var cell = FreeCell();
        Assert.True(cell.Counting);
        Assert.Equal("00:00:29", cell.timerTxt!.Text);
        // The fixed clock does not move, so the countdown runs on engine time: 59 steps of 0.5 s
        // are 29.5 s, with 00:00:00 showing but the count not over. Three more steps reach 31 s
        // and pass the thirtieth tick.
        Host.Steps(59, 0.5f);
        Assert.True(cell.Counting);
        Assert.Equal("00:00:00", cell.timerTxt.Text);
        Host.Steps(3, 0.5f);
        Assert.False(cell.Counting);
        Assert.True(cell.freeCoinText!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A claim exactly 24 hours old no longer counts, nor does unreadable text. A claim three hours
    /// ahead is treated as made just now and shows the full 23:59:59.
    /// </summary>
    [Theory]
    [InlineData("day", false, "")]
    [InlineData("unreadable", false, "")]
    [InlineData("none", false, "")]
    [InlineData("future", true, "23:59:59")]
    [InlineData("hour", true, "22:59:59")]
    public void A_stored_claim_starts_the_countdown_only_within_a_day(string stored, bool counting, string text)
    {
        // The none row matches no case, so nothing is stored and the cell starts without a claim.
        switch (stored)
        {
            case "day": FreeCoinClock.Save(Now.AddDays(-1)); break;
            case "unreadable": Preferences.SetString(FreeCoinClock.Key, "not a time"); break;
            case "future": FreeCoinClock.Save(Now.AddHours(3)); break;
            case "hour": FreeCoinClock.Save(Now.AddHours(-1)); break;
        }
        var cell = FreeCell();
        Assert.Equal(counting, cell.Counting);
        Assert.Equal(!counting, cell.freeCoinText!.SceneObject.ActiveSelf);
        if (counting)
            Assert.Equal(text, cell.timerTxt!.Text);
    }

    [Fact]
    public void The_claim_time_is_written_as_invariant_round_trip_text()
    {
        // The round-trip format keeps the full precision and does not depend on the device's
        // language, so Claimed reads back exactly the time saved.
        FreeCoinClock.Save(Now);
        Assert.Equal(Now.ToString("o", CultureInfo.InvariantCulture), Preferences.GetString(FreeCoinClock.Key));
        Assert.Equal(Now, FreeCoinClock.Claimed());
    }
}
