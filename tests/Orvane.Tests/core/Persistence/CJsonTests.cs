using Orvane.Core;

namespace Orvane.Tests.Core.Persistence;

public class CJsonTests
{
    // Pairs written as "key=value", in the order the map holds them.
    public static TheoryData<string?, string[]> Texts => new()
    {
        { """{"img":"a.png", "url" : "https://x/y?q=1"}""", ["img=a.png", "url=https://x/y?q=1"] },
        { "{\n\t\"a\"\t:\n \"1\" ,\r\n\"b\":\"\"}", ["a=1", "b="] },
        { "{}", [] },
        { "", [] },
        { null, [] },
        // Values keep their text as it stands: no escapes, nothing trimmed.
        { """{"k":" spaced \\n "}""", ["k= spaced \\\\n "] },
        // Braces, commas and whatever else stands between pairs are skipped.
        { """junk {"a":"1"} ,, ]] {"b":"2"}""", ["a=1", "b=2"] },
        // A key without a separator is dropped and the scan goes on.
        { """{"lonely" "a":"1"}""", ["a=1"] },
        { """{"lonely","a":"1"}""", ["a=1"] },
        // The last of two equal keys wins.
        { """{"a":"1","a":"2"}""", ["a=2"] },
        // Malformed endings: what was read before stays.
        { """{"a":"1","b":"unterminated""", ["a=1"] },
        { """{"a":"1","b":""", ["a=1"] },
        { """{"a":"1","b""", ["a=1"] },
        { """{"a":"1","unterminated key""", ["a=1"] },
        { "\"", [] },
        { "\"\"", [] },
        { "\"\":\"\"", ["="] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Deserialize_reads_the_quoted_pairs_it_can(string? json, string[] expected)
    {
        var map = CJson.Deserialize(json);

        Assert.Equal(expected, map.Select(kv => $"{kv.Key}={kv.Value}"));
    }

    [Fact]
    public void An_unquoted_value_takes_its_first_character_as_the_opening_quote()
    {
        // Values must be quoted strings; a number is read from the character after its first digit.
        var map = CJson.Deserialize("""{"n":12"x"}""");

        Assert.Equal("2", map["n"]);
    }
}
