/*
 * Keeps the wording of the older screens in one place as compile-time constants, so that builders
 * such as the profile, store and reveal share the same captions. Most are shown as they stand, but
 * some are joined to other text or double as object names.
 */
namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The older screens' own words.</summary>
internal static class OlderText
{
    public const string NoServer = "ارتباط سرور امکان پذیر نیست";
    /// <summary>
    /// The two leading spaces are part of the text and keep it apart from whatever is put before
    /// it; Toman has them too.
    /// </summary>
    public const string Rounds = "  راند";
    public const string Enter = "ورود";
    public const string Swap = "تعویض کارت";
    public const string Play = "شروع بازی";
    public const string Back = "بازگشت";
    public const string HandTitle = "کارت‌های این بازی";
    public const string SwapHint = "یک کارت از دست و یک کارت از پایین انتخاب کن";
    public const string Confirmed = "تایید شده";
    public const string Submit = "ارسال";
    public const string CodePlaceholder = "کد";
    public const string PhonePlaceholder = "شماره موبایل";
    public const string AskCode = "لطفا کد دریافتی رو وارد کنید";
    public const string WrongNumber = "شماره صحیح نیست";
    /// <summary>
    /// Easily confused with CodeWrong below, which is a longer sentence addressed to the player.
    /// </summary>
    public const string WrongCode = "کد صحیح نیست";
    public const string LoggedIn = "تبریک ! با موفقیت وارد شدی";
    public const string ServerError = "سرور ارور";
    /// <summary>
    /// Digits rather than wording, so it is not for translation. As a string it keeps its leading
    /// zero.
    /// </summary>
    public const string GuestMobile = "09000000000";
    public const string NeedCoins = "نیاز به افزایش سکه دارید !";
    public const string CodeWrong = "بازیکن عزیز، کد وارد شده اشتباه است";
    public const string CodeUsed = "بازیکن عزیز، کد وارد شده تکراری است و قبلا استفاده شده";
    public const string NewCard = "کارت جدید مبااارک";
    public const string Welcome = "به بازی خوش اومدین";
    public const string LetsPlay = "بزن بریم بازی یادت بدم";
    public const string Wins = "برد";
    public const string Losses = "باخت";
    public const string Level = "سطح";
    /// <summary>
    /// Used both as the store's tab caption and as a profile statistic, where it also names the box
    /// object; a new wording changes all of these.
    /// </summary>
    public const string Coins = "سکه";
    public const string Cards = "کارت‌ها";
    public const string Home = "خانه";
    public const string Store = "فروشگاه";
    public const string MyCards = "کارت‌های من";
    public const string CardsToFind = "کارت‌هایی که می‌شود پیدا کرد";
    public const string Profile = "پروفایل";
    public const string Free = "رایگان";
    public const string Toman = "  تومان";
}
