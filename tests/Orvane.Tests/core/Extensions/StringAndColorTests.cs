/*
 * Covers the string comparison helpers and the conversion between hex text and Color. These are
 * plain functions on values, so no test here needs a host. Rules on letter case differ between the
 * string helpers, and the rows fix which of them ignore it. Parsing and writing of colours are
 * first tested apart and then against each other in a round trip.
 */
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tests.Core.Extensions;

public class StringExtTests
{
    [Theory]
    [InlineData("tw_show", "TW_SHOW", true)]
    [InlineData("Tw_Show", "tw_show", true)]
    [InlineData("tw_show", "tw_sho", false)]
    [InlineData("tw_show", "tw_hide", false)]
    [InlineData("", "", true)]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    [InlineData("", null, false)]
    public void IsEqual_ignores_letter_case_only(string? lhs, string? rhs, bool expected)
    {
        // Compared in both directions, because null is a legal receiver as well as a legal
        // argument. Null equals null, but not the empty string.
        Assert.Equal(expected, lhs.IsEqual(rhs));
        Assert.Equal(expected, rhs.IsEqual(lhs));
    }

    /// <summary>
    /// Match and NotEqual ignore letter case, while StartsWith, EndsWith and Contain respect it. A
    /// null on one side fails the part comparisons, yet counts as different under NotEqual. A value
    /// outside the enum gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("ButtonPlay", "BUTTONPLAY", ComparisonType.Match, true)]
    [InlineData("ButtonPlay", "Button", ComparisonType.Match, false)]
    [InlineData("ButtonPlay", "button", ComparisonType.StartsWith, false)]
    [InlineData("ButtonPlay", "Button", ComparisonType.StartsWith, true)]
    [InlineData("ButtonPlay", "play", ComparisonType.EndsWith, false)]
    [InlineData("ButtonPlay", "Play", ComparisonType.EndsWith, true)]
    [InlineData("ButtonPlay", "onP", ComparisonType.Contain, true)]
    [InlineData("ButtonPlay", "ONP", ComparisonType.Contain, false)]
    [InlineData("ButtonPlay", "buttonplay", ComparisonType.NotEqual, false)]
    [InlineData("ButtonPlay", "Button", ComparisonType.NotEqual, true)]
    [InlineData(null, "x", ComparisonType.Contain, false)]
    [InlineData("x", null, ComparisonType.StartsWith, false)]
    [InlineData(null, "x", ComparisonType.NotEqual, true)]
    [InlineData("ButtonPlay", "ButtonPlay", (ComparisonType)99, false)]
    public void Matches_compares_by_type(string? lhs, string? rhs, ComparisonType type, bool expected) =>
        Assert.Equal(expected, lhs.Matches(rhs, type));

    /// <summary>
    /// One matching suffix is enough, but letter case counts: "cake.JPG" fails although ".jpg" is
    /// among the candidates. Null gives false.
    /// </summary>
    [Theory]
    [InlineData("cake.png", true)]
    [InlineData("cake.JPG", false)]
    [InlineData("cake.jpg", true)]
    [InlineData("cake.mp3", false)]
    [InlineData(null, false)]
    public void EndsWithMulti_takes_any_candidate(string? str, bool expected) =>
        Assert.Equal(expected, str.EndsWithMulti(".png", ".jpg"));

    /// <summary>
    /// White space is content here, so a single blank is not empty.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", false)]
    public void IsEmpty_is_null_or_empty(string? str, bool expected) => Assert.Equal(expected, str.IsEmpty());
}

public class ColorExtTests
{
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("0x00FF00", 0, 255, 0, 255)]
    [InlineData("00ff00ff", 0, 255, 0, 255)]
    [InlineData("0x#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#ABCDEF", 0xAB, 0xCD, 0xEF, 255)]
    // Alpha is read only when exactly eight digits remain.
    [InlineData("#1234567", 0x12, 0x34, 0x56, 255)]
    [InlineData("#123456789A", 0x12, 0x34, 0x56, 255)]
    public void HexToColor_reads_byte_pairs(string hex, int r, int g, int b, int a)
    {
        // Both prefixes are stripped, even together as in "0x#", and the rest is read in pairs.
        // Without eight digits the alpha is 255: "#1234567" gives 12, 34, 56 and drops the odd 7.
        var c = hex.HexToColor();
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    [Theory]
    [InlineData("zz0000")]
    [InlineData("#12")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#123456GG")]
    public void HexToColor_of_bad_text_is_white_with_one_log_line(string? hex)
    {
        using var log = Log.Capture();
        // One bad pair spoils the whole text: "#123456GG" has a readable colour and only a bad
        // alpha, but still turns white. "#12" fails because three pairs are needed.
        Assert.Equal(Color.White, hex.HexToColor());
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Channels are clamped to 0..1, multiplied by 255 and rounded: 0.5 gives 127.5 and so 80, 1.5
    /// becomes FF, -1 becomes 00, and 0.2 gives 51, which is 33.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, "FF000080")]
    [InlineData(0f, 1f, 0f, 1f, "00FF00FF")]
    [InlineData(1.5f, -1f, 0.2f, 0f, "FF003300")]
    [InlineData(0.0706f, 0.6706f, 0.2039f, 0.8039f, "12AB34CD")]
    public void ColorToHex_writes_eight_upper_case_digits(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, new Color(r, g, b, a).ColorToHex());

    [Fact]
    public void Hex_round_trips_and_alpha_can_be_replaced()
    {
        Assert.Equal("12AB34CD", "#12ab34cd".HexToColor().ColorToHex());
        // The result is plain hex without a prefix, whatever the input carried. The new alpha
        // replaces an existing one and is clamped, so 3 writes FF and -1 writes 00.
        Assert.Equal("FF000080", "#FF0000".ColorWithNewAlpha(0.5f));
        Assert.Equal("FF0000FF", "0xFF000000".ColorWithNewAlpha(3f));
        Assert.Equal("00FF0000", "00FF00".ColorWithNewAlpha(-1f));
        // Four different values prove the order red, green, blue, alpha in both directions.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, new Color(0.25f, 0.5f, 0.75f, 1f).ToFloats());
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), new[] { 0.25f, 0.5f, 0.75f, 1f }.ToColor());
    }
}
