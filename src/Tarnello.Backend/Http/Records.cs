/*
 * Turns data rows into JSON objects on a Utf8JsonWriter that the caller supplies. Each method is
 * synchronous and writes one complete object, so it can serve as the whole reply inside Reply.Json
 * or as one array element inside Reply.List. Reply.Json does the flushing and owns the per-thread
 * buffer, so nothing here flushes, awaits or keeps state. Members come out in the order of the
 * calls, so moving a line reorders the reply. A null string is written as JSON null with its key
 * still present.
 */
using System.Text.Json;
using Tarnello.Backend.Data;

namespace Tarnello.Backend.Http;

/// <summary>The reply records, each with the client's exact keys in the client's order.</summary>
internal static class Records
{
    /// <summary>
    /// The token and the avatar address come from the caller and are written as given. Unlike the
    /// image paths in the other records, avatarUrl gets no base address here, so it must arrive
    /// complete.
    /// </summary>
    public static void Profile(Utf8JsonWriter w, ProfileRow p, string token, string avatarUrl)
    {
        w.WriteStartObject();
        w.WriteNumber("tblProfile_ID", p.Id);
        w.WriteString("tblProfile_ProfileToken", token);
        w.WriteString("tblProfile_ProfileName", p.Name);
        w.WriteString("tblProfile_Email", p.Email);
        w.WriteString("tblProfile_Mobile", p.Mobile);
        w.WriteString("tblProfile_DefaultAvatar", avatarUrl);
        w.WriteString("tblProfile_DeviceID", p.DeviceId);
        w.WriteNumber("tblProfile_Coin", p.Coin);
        w.WriteNumber("tblProfile_Cup", p.Cup);
        w.WriteNumber("tblProfile_Win", p.Win);
        w.WriteNumber("tblProfile_Lose", p.Lose);
        w.WriteNumber("tblProfile_Level", p.Level);
        // Taken from the InitialData constant for the whole backend, not from the row, so every
        // profile reports the same application.
        w.WriteNumber("tblProfile_AppID", InitialData.AppId);
        // Flags such as this one go out as JSON numbers, not as true or false.
        w.WriteNumber("tblProfile_IsGuest", p.IsGuest);
        w.WriteNumber("tblProfile_IsLogin", p.IsLogin);
        w.WriteNumber("tblProfile_XP", p.Xp);
        // Always null, whatever the row holds; it keeps the key in the object.
        w.WriteNull("AvatarBytes");
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the card's values unrounded, whereas Gift rounds the same four values and uses other
    /// key names, so a change to the card's shape has to be made in both.
    /// </summary>
    public static void Card(Utf8JsonWriter w, Card k, string baseUrl)
    {
        w.WriteStartObject();
        w.WriteNumber("tblGameCard_ID", k.Id);
        w.WriteString("tblGameCard_Name", k.Name);
        w.WriteNumber("tblGameCard_Attak", k.Attak);
        w.WriteNumber("tblGameCard_Defence", k.Defence);
        w.WriteNumber("tblGameCard_Speed", k.Speed);
        w.WriteNumber("tblGameCard_Overall", k.Overall);
        // Plain concatenation that adds no separator, so baseUrl and the stored path must between
        // them hold exactly the slash needed. An empty path yields baseUrl alone, not an empty
        // string.
        w.WriteString("tblGameCard_Images", baseUrl + k.Image);
        w.WriteNumber("tblGameCard_Price", k.Price);
        w.WriteNumber("tblGameCard_StartKit", k.StartKit);
        w.WriteEndObject();
    }

    public static void Avatar(Utf8JsonWriter w, Avatar a, string baseUrl)
    {
        w.WriteStartObject();
        w.WriteNumber("tblAvatar_ID", a.Id);
        w.WriteString("tblAvatar_Title", a.Title);
        w.WriteString("tblAvatar_URLPreview", baseUrl + a.UrlPreview);
        w.WriteString("tblAvatar_URLOriginal", baseUrl + a.UrlOriginal);
        w.WriteNumber("tblAvatar_Enable", a.Enable);
        w.WriteNumber("tblAvatar_AmountOriginal", a.AmountOriginal);
        w.WriteNumber("tblAvatar_DiscountPercent", a.DiscountPercent);
        // Copied from the row, not worked out from the original amount and the discount, so the
        // three agree only if the stored data does.
        w.WriteNumber("tblAvatar_AmountFinal", a.AmountFinal);
        w.WriteEndObject();
    }

    public static void Arena(Utf8JsonWriter w, Arena a, string baseUrl)
    {
        w.WriteStartObject();
        w.WriteNumber("tblArena_ID", a.Id);
        w.WriteString("tblArena_Type", a.Type);
        w.WriteNumber("tblArena_LevelJoinCUP", a.LevelJoinCup);
        w.WriteNumber("tblArena_LevelJoinXP", a.LevelJoinXp);
        w.WriteNumber("tblArena_JoinCostCoin", a.JoinCostCoin);
        w.WriteNumber("tblArena_TotalCard", a.TotalCard);
        w.WriteNumber("tblArena_TotalWinHands", a.TotalWinHands);
        w.WriteNumber("tblArena_XPPerHands", a.XpPerHands);
        w.WriteNumber("tblArena_XPForWinner", a.XpForWinner);
        w.WriteNumber("tblArena_LevelCardGame", a.LevelCardGame);
        w.WriteNumber("tblArena_WinnerCoinUP", a.WinnerCoinUp);
        w.WriteNumber("tblArena_WinnerCupUP", a.WinnerCupUp);
        w.WriteNumber("tblArena_LooserCoinAdd", a.LooserCoinAdd);
        w.WriteNumber("tblArena_LooserCupReduce", a.LooserCupReduce);
        // Six values in this record get the base address: both images, the back asset, the main
        // background and the two goals.
        w.WriteString("tblArena_ImageHome", baseUrl + a.ImageHome);
        w.WriteString("tblArena_ImageGamePlay", baseUrl + a.ImageGamePlay);
        w.WriteNumber("tblArena_IsActive", a.IsActive);
        w.WriteString("tblArena_PublishDate", a.PublishDate);
        w.WriteString("tblArena_CreateDate", a.CreateDate);
        w.WriteString("tblArena_Description", a.Description);
        w.WriteString("tblArena_MainBG", baseUrl + a.MainBg);
        w.WriteString("tblArena_Goal1", baseUrl + a.Goal1);
        w.WriteString("tblArena_Goal2", baseUrl + a.Goal2);
        w.WriteNumber("tblArena_ExchangeCardsCostCoin", a.ExchangeCardsCostCoin);
        w.WriteNumber("tblArena_OrderIndex", a.OrderIndex);
        w.WriteString("tblArena_ImageBackAsset", baseUrl + a.ImageBackAsset);
        w.WriteEndObject();
    }

    public static void Package(Utf8JsonWriter w, CoinPackage p, string baseUrl)
    {
        w.WriteStartObject();
        w.WriteNumber("tblCoinPackage_ID", p.Id);
        // This key lacks the prefix its neighbours carry, and its value comes from the package row
        // instead of InitialData.
        w.WriteNumber("TransactionPackageApplicationID", p.ApplicationId);
        w.WriteString("tblCoinPackage_Lable", p.Label);
        w.WriteString("tblCoinPackage_Logo", baseUrl + p.Logo);
        // The key is spelled differently from the property, and from the matching avatar key, so
        // renaming the property must leave this string alone.
        w.WriteNumber("tblCoinPackage_AmountOrginal", p.AmountOriginal);
        w.WriteNumber("tblCoinPackage_DiscountPercent", p.DiscountPercent);
        w.WriteNumber("tblCoinPackage_AmountFinal", p.AmountFinal);
        w.WriteNumber("tblCoinPackage_IsActive", p.IsActive);
        w.WriteString("tblCoinPackage_DateStart", p.DateStart);
        w.WriteString("tblCoinPackage_DateEnd", p.DateEnd);
        w.WriteString("tblCoinPackage_DesignMode", p.DesignMode);
        w.WriteNumber("tblCoinPackage_RepeatTime", p.RepeatTime);
        w.WriteNumber("tblCoinPackage_TotalCoin", p.TotalCoin);
        w.WriteNumber("tblCoinPackage_OrderIndex", p.OrderIndex);
        w.WriteString("tblCoinPackage_Sku_Cafe", p.SkuCafe);
        w.WriteString("tblCoinPackage_Sku_Myket", p.SkuMyket);
        // Written as stored, without baseUrl, unlike the logo above.
        w.WriteString("tblCoinPackage_CallBackUrl", p.CallBackUrl);
        w.WriteEndObject();
    }

    /// <summary>One gift-code row; the card's values are integers and its price a float in this record.</summary>
    public static void Gift(Utf8JsonWriter w, int codeId, string code, int isUsed, Card k, string baseUrl)
    {
        w.WriteStartObject();
        w.WriteNumber("TarnelloGiftCodeID", codeId);
        w.WriteNumber("TarnelloGiftCodeApplicationID", InitialData.AppId);
        // The card's id is written twice, here as the gift code's reference and again below as the
        // card's own id; both come from k and so always match.
        w.WriteNumber("TarnelloGiftCodeTarnelloGameCardID", k.Id);
        w.WriteString("TarnelloGiftCodeCode", code);
        w.WriteNumber("TarnelloGiftCodeIsUsed", isUsed);
        w.WriteNumber("TarnelloGameCardID", k.Id);
        w.WriteNumber("TarnelloGameCardApplicationID", InitialData.AppId);
        w.WriteString("TarnelloGameCardName", k.Name);
        // MathF.Round sends halves to the nearest even number, so 72.5 becomes 72 and 73.5 becomes
        // 74. Casting without it would cut 72.9 down to 72.
        w.WriteNumber("TarnelloGameCardAttak", (int)MathF.Round(k.Attak));
        w.WriteNumber("TarnelloGameCardDefence", (int)MathF.Round(k.Defence));
        w.WriteNumber("TarnelloGameCardSpeed", (int)MathF.Round(k.Speed));
        w.WriteNumber("TarnelloGameCardOverall", (int)MathF.Round(k.Overall));
        w.WriteString("TarnelloGameCardImages", baseUrl + k.Image);
        // A float holds whole numbers exactly only up to 16,777,216; a larger price may be written
        // slightly off.
        w.WriteNumber("TarnelloGameCardPrice", (float)k.Price);
        w.WriteNumber("TarnelloGameCardStartKit", k.StartKit);
        w.WriteEndObject();
    }
}
