/*
 * Pins down the JSON form of small records: public fields become members under their exact names,
 * and reading is strict about syntax and value kinds but lenient about missing or unknown members.
 * A struct and a class with initial values are both used, because a failed or partial read must
 * leave each with its own defaults.
 */
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Tests.Storage;

public sealed class RecordJsonTests
{
    private struct UnlockRecord
    {
        public bool isUnlocked;
        public int price;
        public int WoodCount;

        public readonly int Computed => price * 2; // a property: not part of the record
    }

    /// <summary>
    /// Its initial values differ from zero and false, so a reader that skipped the constructor
    /// would be caught.
    /// </summary>
    private sealed class Defaults
    {
        public int level = 3;
        public bool enabled = true;
    }

    [Fact]
    public void Writes_one_compact_object_with_a_member_per_field()
    {
        var json = RecordJson.Write(new UnlockRecord { isUnlocked = true, price = -1500, WoodCount = 0 });
        Assert.Equal("{\"isUnlocked\":true,\"price\":-1500,\"WoodCount\":0}", json);
    }

    [Fact]
    public void Round_trips()
    {
        // The price is the largest int, so any detour through a narrower or less exact number type
        // would show.
        var record = new UnlockRecord { isUnlocked = true, price = int.MaxValue, WoodCount = 12 };
        Assert.True(RecordJson.TryRead<UnlockRecord>(RecordJson.Write(record), out var back));
        Assert.Equal(record, back);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        // "$type" is ignored like any other unknown member and chooses no type.
        Assert.True(RecordJson.TryRead<UnlockRecord>("{\"price\":40,\"colour\":\"red\",\"$type\":\"System.IO.FileInfo\",\"nested\":{\"a\":[1]}}", out var r));
        Assert.Equal(new UnlockRecord { price = 40 }, r);

        Assert.True(RecordJson.TryRead<Defaults>("{\"level\":5}", out var d));
        Assert.Equal(5, d.level);
        Assert.True(d.enabled);
    }

    /// <summary>
    /// The rows cover absent text, cut-off JSON, values that are not objects, and extras such as
    /// trailing text, a trailing comma or a comment.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"price\":40")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("{\"Price\":40} trailing")]
    [InlineData("{\"price\":40,}")]
    [InlineData("{\"price\":40 /* note */}")]
    public void Damaged_or_wrong_shaped_text_reads_as_a_fresh_record(string? json)
    {
        Assert.False(RecordJson.TryRead<UnlockRecord>(json, out var r));
        Assert.Equal(default, r);

        // Even on failure the out value is a usable object with level 3, not null.
        Assert.False(RecordJson.TryRead<Defaults>(json, out var d));
        Assert.Equal(3, d.level);
    }

    /// <summary>
    /// No conversion is tried: 4.5 is not rounded, 1 is not true, and 99999999999 does not fit an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("{\"price\":\"40\"}")]
    [InlineData("{\"price\":4.5}")]
    [InlineData("{\"price\":99999999999}")]
    [InlineData("{\"isUnlocked\":1}")]
    [InlineData("{\"isUnlocked\":\"true\"}")]
    [InlineData("{\"price\":{\"$type\":\"System.IO.FileInfo\"}}")]
    public void A_member_of_the_wrong_kind_damages_the_record(string json)
    {
        Assert.False(RecordJson.TryRead<UnlockRecord>(json, out var r));
        Assert.Equal(default, r);
    }

    [Fact]
    public void Member_names_match_exactly()
    {
        // Reading succeeds because names that differ only in case count as unknown members, so
        // both fields stay zero.
        Assert.True(RecordJson.TryRead<UnlockRecord>("{\"Price\":40,\"woodcount\":2}", out var r));
        Assert.Equal(default, r);
    }
}
