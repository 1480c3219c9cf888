/*
 * Tests how Language turns numbers, times and terms into display text. WithEnglish builds a host
 * whose resource store holds just a small English table, so that lookups, fallbacks and time
 * formats can be checked against known texts; the last test uses the configured game's table
 * instead. Language is static and has no host passed to it, so a host must exist before a lookup,
 * and a changed currentLanguage has to be put back.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class LanguageTests
{
    /// <summary>A world whose English table holds <paramref name="texts"/> (a JSON object's members).</summary>
    private static HeadlessHost WithEnglish(string texts)
    {
        var host = new HeadlessHost();
        var files = new MemoryResourceSource();
        // The texts go in as raw JSON, so callers supply the quotes and the commas between members
        // themselves.
        files.Add("Localization/English.json", "{\"kind\":\"StringTable\",\"texts\":{" + texts + "}}");
        host.world.resources = new ResourceStore(files, host.world.recordKinds);
        return host;
    }

    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.9K. The suffix sets the number of decimals, one
    /// for K, two for M and three for B, and an argument of 0 removes them, so 2345678 gives 2.34M
    /// or 2M. Q is the last suffix, hence 2000Q, and negative numbers are written out without one.
    /// </summary>
    [Theory]
    [InlineData("en-US", 999.9, 1, "999")]
    [InlineData("en-US", 1000, 1, "1K")]
    [InlineData("en-US", 1500, 1, "1.5K")]
    [InlineData("en-US", 1999, 1, "1.9K")]
    [InlineData("en-US", 999999, 1, "999.9K")]
    [InlineData("en-US", 2345678, 1, "2.34M")]
    [InlineData("en-US", 2345678, 0, "2M")]
    [InlineData("en-US", 1234567890, 1, "1.234B")]
    [InlineData("en-US", 1.5e15, 1, "1.5Q")]
    [InlineData("en-US", 2e15, 1, "2Q")]
    [InlineData("en-US", 2e18, 0, "2000Q")]
    [InlineData("en-US", -1500, 1, "-1500")]
    [InlineData("en-US", 12345.6, 1, "12.3K")]
    [InlineData("de-DE", 1500, 1, "1,5K")]
    [InlineData("de-DE", 2345678, 1, "2,34M")]
    // Below a thousand the invariant culture writes the number: no group separator, whatever the device.
    [InlineData("de-DE", 999.5, 1, "999")]
    public void FormatNumberCutsDownToTheSuffixesDecimals(string culture, double number, int decimalPlaces, string expected)
    {
        // The culture decides the decimal separator, so it is set for the test and put back on
        // dispose.
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, Language.FormatNumber(number, true, decimalPlaces));
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(125, "125")]
    public void TimeToStringPadsSingleDigits(int time, string expected) => Assert.Equal(expected, Language.TimeToString(time));

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each part. The largest part that is not zero picks
    /// the format, and the short form keeps the two leading parts; below an hour both forms share
    /// MS.
    /// </summary>
    [Theory]
    [InlineData(59, "MS 00 59", "MS 00 59")]
    [InlineData(3725, "HMS 01 02 05", "HM 01 02")]
    [InlineData(90061, "DHMS 01 01 01 01", "DH 01 01")]
    [InlineData(3599, "MS 59 59", "MS 59 59")]
    [InlineData(86400 * 12 + 7200, "DHMS 12 02 00 00", "DH 12 02")]
    public void RemainingTimeUsesTheFormatOfItsLeadingPart(double seconds, string longForm, string shortForm)
    {
        // Each format begins with its own name, so the result shows which term was looked up.
        using var host = WithEnglish("\"TimeFormat/DHMS\":\"DHMS {0} {1} {2} {3}\",\"TimeFormat/HMS\":\"HMS {0} {1} {2}\"," +
                                     "\"TimeFormat/MS\":\"MS {0} {1}\",\"TimeFormat/DH\":\"DH {0} {1}\",\"TimeFormat/HM\":\"HM {0} {1}\"");

        Assert.Equal(longForm, Language.GetRemainingTimeString(seconds));
        Assert.Equal(shortForm, Language.GetShortRemainingTimeString(seconds));
    }

    [Fact]
    public void GetStringTurnsLineMarksIntoBreaksAndFallsBackToTheTerm()
    {
        using var host = WithEnglish("\"UI/Claim\":\"Claim\",\"UI/Two\":\"One{nl}Two\",\"UI/Empty\":\"\"");

        Assert.Equal("Claim", Language.GetString("UI/Claim"));
        Assert.Equal("One\nTwo", Language.GetString("UI/Two"));
        // An empty text counts as missing and gives the term.
        Assert.Equal("UI/Empty", Language.GetString("UI/Empty"));
        // Line marks are replaced in texts found in the table, not in a term that is handed back.
        Assert.Equal("UI/Missing{nl}", Language.GetString("UI/Missing{nl}"));
        // English is read as written.
        Assert.Equal("One{nl}Two", Language.GetEnglishString("UI/Two"));
        // The English lookup has no fallback to the term: a missing one gives null.
        Assert.Null(Language.GetEnglishString("UI/Missing"));
    }

    [Fact]
    public void LanguageWithoutATableShowsTheTerms()
    {
        using var host = WithEnglish("\"UI/Claim\":\"Claim\"");
        Language.currentLanguage = "Klingon";
        try
        {
            Assert.Equal("UI/Claim", Language.GetString("UI/Claim"));
            // The missing format falls back to its term, which has no placeholders, so the numbers
            // vanish from the result.
            Assert.Equal("TimeFormat/MS", Language.GetShortRemainingTimeString(30));
        }
        finally
        {
            // The current language is static and would carry over into other tests if an assertion
            // failed before this.
            Language.currentLanguage = Language.English;
        }
    }

    [Fact]
    public void ShippedEnglishTableFormatsTheRefreshToast()
    {
        using var host = new HeadlessHost();
        GameStartup.Configure(host.world, shareArt: true);

        Assert.Equal("Refreshes in 01h 02m", Language.GetShortRefreshesInString(3725));
        Assert.Equal("Refreshes in 01d 01h 01m 01s", Language.GetRefreshesInString(90061));
    }
}
