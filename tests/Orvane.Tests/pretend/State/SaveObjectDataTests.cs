/*
 * Pins the rules of SaveObjectData, an ordered list of text pairs that permits duplicate keys and
 * ignores letter case on lookup, and of KVData, which is one such pair. The tests fill a store,
 * mostly through Record, then read, replace or remove pairs and compare what is left and in which
 * order. The last test fixes the literal key texts.
 */
using Orvane.Pretend;

namespace Orvane.Tests.Pretend.State;

public class SaveObjectDataTests
{
    /// <summary>
    /// Uses AddPair because it appends without looking for an equal key; InsertPair would replace
    /// the first value and the tests on duplicates would lose their setup.
    /// </summary>
    private static SaveObjectData Record(params (string K, string V)[] pairs)
    {
        var data = new SaveObjectData("r");
        foreach (var (k, v) in pairs) data.AddPair(new KVData(k, v));
        return data;
    }

    /// <summary>
    /// A key that exists but holds no int gives false and 0. That includes 99999999999, which
    /// exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("-7", true, -7)]
    [InlineData("abc", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void TryGetInt_reads_only_whole_decimal_numbers(string value, bool ok, int expected)
    {
        var data = Record(("count", value));

        Assert.Equal(ok, data.TryGetInt("COUNT", out int got));
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// The out value tells the two failures apart: -1 for an absent key, 0 for text that does not
    /// parse.
    /// </summary>
    [Fact]
    public void TryGetInt_on_a_missing_key_answers_minus_one()
    {
        var data = Record(("count", "3"));

        Assert.False(data.TryGetInt("score", out int got));
        Assert.Equal(-1, got);
        Assert.False(data.TryGetString("score", out string text));
        Assert.Equal("", text);
    }

    /// <summary>
    /// Lookup, replacement and removal act on the first match. Inserting sCoRe=9 turns the 1 into 9
    /// and leaves the count at 3; the removal then takes that pair, so 2 remains.
    /// </summary>
    [Fact]
    public void Keys_differing_only_in_letter_case_are_one_key()
    {
        var data = Record(("Score", "1"), ("score", "2"), ("other", "x"));

        Assert.True(data.TryGetPair("SCORE", out var pair));
        Assert.Equal("1", pair.v);

        data.InsertPair(new KVData("sCoRe", 9));
        Assert.Equal(["9", "2"], data.GetStrings("score"));
        Assert.Equal(3, data.Count());

        data.RemovePair("SCORE");
        Assert.Equal(["2"], data.GetStrings("Score"));
    }

    [Fact]
    public void InsertPair_appends_a_new_key_and_AddPair_always_appends()
    {
        var data = Record(("a", "1"));

        data.InsertPair(new KVData("b", "2"));
        data.AddPair(new KVData("A", "3"));

        Assert.Equal(["a=1", "b=2", "A=3"], data.kv.Select(p => p.ToString()));
    }

    [Fact]
    public void Pairs_with_values_match_key_and_value_ignoring_case()
    {
        var data = Record(("tag", "Red"), ("tag", "blue"));

        // Refused, because tag=Red already matches in both key and value; green matches no value
        // and is appended.
        data.AddPairWithValue("TAG", "red");
        Assert.Equal(2, data.Count());
        data.AddPairWithValue("tag", "green");
        Assert.Equal(["Red", "blue", "green"], data.GetStrings("tag"));

        Assert.True(data.TryGetPairWithValue("tag", "BLUE", out var blue));
        // The lookup hands out the stored pair itself, so changing it changes the store.
        Assert.Same(data.kv[1], blue);
        Assert.False(data.TryGetPairWithValue("tag", "pink", out _));

        Assert.False(data.RemovePairWithValue("tag", "pink"));
        Assert.True(data.RemovePairWithValue("Tag", "RED"));
        Assert.Equal(["blue", "green"], data.GetStrings("tag"));

        data.Clear();
        Assert.Equal(0, data.Count());
    }

    [Fact]
    public void KVData_writes_numbers_in_decimal_and_Add_replaces_the_value()
    {
        var pair = new KVData("n", -42);
        Assert.Equal("-42", pair.v);

        pair.Add(7);
        Assert.Equal("7", pair.v);
        pair.Add("seven");
        Assert.Equal("seven", pair.v);
        Assert.Equal("", new KVData("empty").v);
    }

    /// <summary>
    /// The arrays are compared by position, so a new key must go in at the same index in both.
    /// </summary>
    [Fact]
    public void The_fixed_keys()
    {
        Assert.Equal(
            ["rec", "processed_rec", "temporary", "x", "y", "active", "parent", "collider_area", "stick_to_other",
             "array_key", "array_value", "select_key", "last_tween", "pool_release", "tap_idx"],
            [SaveKeys.Record, SaveKeys.ProcessedRecord, SaveKeys.Temp, SaveKeys.PosX, SaveKeys.PosY, SaveKeys.IsActive,
             SaveKeys.Parent, SaveKeys.ColliderArea, SaveKeys.StickToOther, SaveKeys.ArrayableKey, SaveKeys.ArrayableValue,
             SaveKeys.ArrayableSelectKey, SaveKeys.LastPlayedTween, SaveKeys.PoolableRelease, SaveKeys.TappableIndex]);
        Assert.Equal(new Vector2(50, 50), Constants.TapAreaThreshold);
    }
}
