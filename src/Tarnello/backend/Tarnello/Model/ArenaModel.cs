using System.Globalization;
using Newtonsoft.Json;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Api.Network.Tarnello.Model;

/// <summary>
/// The backend's record of one arena: name and texts, entry fee and card-swap price, hand size, rewards, the
/// addresses of its pictures and its place in the menu. Each picture kind has a bytes member, a sprite member and
/// a getter that takes it from memory, from the "Ground" cache folder or from a download (then saved there).
/// </summary>
public class ArenaModel
{
    public int tblArena_ID { get; set; }

    /// <summary>The arena's name.</summary>
    public string? tblArena_Type { get; set; }
    public int tblArena_LevelJoinCUP { get; set; }
    public int tblArena_LevelJoinXP { get; set; }
    public int tblArena_JoinCostCoin { get; set; }

    /// <summary>Cards in the hand of a match in this arena.</summary>
    public int tblArena_TotalCard { get; set; }
    public int tblArena_TotalWinHands { get; set; }
    public int tblArena_XPPerHands { get; set; }
    public int tblArena_XPForWinner { get; set; }
    public int tblArena_LevelCardGame { get; set; }
    public int tblArena_WinnerCoinUP { get; set; }
    public int tblArena_WinnerCupUP { get; set; }
    public int tblArena_LooserCoinAdd { get; set; }
    public int tblArena_LooserCupReduce { get; set; }
    public string? tblArena_ImageHome { get; set; }
    public string? tblArena_ImageGamePlay { get; set; }
    public int tblArena_IsActive { get; set; }
    public DateTime tblArena_PublishDate { get; set; }
    public DateTime tblArena_CreateDate { get; set; }
    public string? tblArena_Description { get; set; }

    /// <summary>The match field's main background; both the foreground and the background sprite are made from it.</summary>
    public string? tblArena_MainBG { get; set; }
    public string? tblArena_Goal1 { get; set; }
    public string? tblArena_Goal2 { get; set; }
    public int tblArena_ExchangeCardsCostCoin { get; set; }
    public int tblArena_OrderIndex { get; set; }
    public string? tblArena_ImageBackAsset { get; set; }

    // The pictures: none comes from the backend, and the match screen reads the sprites straight from here.
    [JsonIgnore] public Sprite? ButtomBar;
    [JsonIgnore] public byte[]? ButtomBarBytes { get; set; }
    [JsonIgnore] public byte[]? GoalUpBytes { get; set; }
    [JsonIgnore] public Sprite? GoalUpImage;
    [JsonIgnore] public byte[]? GoalDownBytes { get; set; }
    [JsonIgnore] public Sprite? GoalDownImage;
    [JsonIgnore] public Sprite? homeImage;
    [JsonIgnore] public Sprite? ForeGround;
    [JsonIgnore] public Sprite? BackGround;
    [JsonIgnore] public Sprite? PanelBackground;
    [JsonIgnore] public byte[]? HomeImageBytes { get; set; }
    [JsonIgnore] public byte[]? PanelBackgroundBytes { get; set; }
    [JsonIgnore] public byte[]? FGBytes { get; set; }
    [JsonIgnore] public byte[]? BGBytes { get; set; }

    public async Task<Sprite?> GetHomeImages() =>
        homeImage ??= await Load(tblArena_ImageHome, "home", () => HomeImageBytes, b => HomeImageBytes = b);

    public async Task<Sprite?> GetButtomBarBG() =>
        ButtomBar ??= await Load(tblArena_ImageBackAsset, "homeButtomBar", () => ButtomBarBytes, b => ButtomBarBytes = b);

    public async Task<Sprite?> GetGoalUP1() =>
        GoalUpImage ??= await Load(tblArena_Goal1, "GoalUp", () => GoalUpBytes, b => GoalUpBytes = b);

    public async Task<Sprite?> GetGoalDown2() =>
        GoalDownImage ??= await Load(tblArena_Goal2, "GoalDown", () => GoalDownBytes, b => GoalDownBytes = b);

    public async Task<Sprite?> GetPanelBackImages() =>
        PanelBackground ??= await Load(tblArena_ImageGamePlay, "panelback", () => PanelBackgroundBytes, b => PanelBackgroundBytes = b);

    public async Task<Sprite?> GetFG() =>
        ForeGround ??= await Load(tblArena_MainBG, "FG", () => FGBytes, b => FGBytes = b);

    public async Task<Sprite?> GetBG() =>
        BackGround ??= await Load(tblArena_MainBG, "BG", () => BGBytes, b => BGBytes = b);

    private Task<Sprite?> Load(string? address, string prefix, Func<byte[]?> get, Action<byte[]?> set) =>
        PictureRoad.Load(address, "Ground", prefix + tblArena_ID.ToString(CultureInfo.InvariantCulture),
            new PictureRoad.Slot(get, set), writeFile: true);
}
