/*
 * Checks that PersianDigits writes numbers and texts with Persian digits: signs and letters stay,
 * long.MaxValue keeps all its digits, Arabic-Indic digits are changed too, and null becomes an
 * empty text.
 */
using Vantorel.Tarnello.Core;

namespace Tarnello.Tests.Core;

public class PersianDigitsTests
{
    [Theory]
    [InlineData(0L, "۰")]
    [InlineData(1403L, "۱۴۰۳")]
    [InlineData(-25L, "-۲۵")]
    [InlineData(long.MaxValue, "۹۲۲۳۳۷۲۰۳۶۸۵۴۷۷۵۸۰۷")]
    public void NumbersAreWrittenInPersianDigits(long value, string expected) => Assert.Equal(expected, PersianDigits.Of(value));

    [Theory]
    [InlineData("فصل 1403", "فصل ۱۴۰۳")]
    [InlineData("٣ کارت", "۳ کارت")]
    [InlineData("۱۲ and 12", "۱۲ and ۱۲")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void OnlyTheDigitsOfATextChange(string? text, string expected) => Assert.Equal(expected, PersianDigits.Convert(text));
}
