/*
 * Checks which code points FontCollection finds in a font's character map, on font bytes that
 * FontFixture builds in map formats 12 and 4. Characters takes the bytes and a face index, and its
 * result is queried with Contains. Further tests cover collections, where each index must lead to
 * that face's own map, taking one face out as a single font, and the exceptions raised for damaged
 * data.
 */
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>Which characters a font face has, read from its character map.</summary>
public class FontCharactersTests
{
    /// <summary>
    /// Both ends are inclusive. The last two ranges touch, so 0xAC00 to 0xAC20 is covered without a
    /// gap.
    /// </summary>
    private static readonly (int, int)[] Ranges = [(0x41, 0x5A), (0xAC00, 0xAC10), (0xAC11, 0xAC20)];

    /// <summary>
    /// 0x1F600 needs more than 16 bits, which format 4 cannot hold; there 0xFFFF is probed instead,
    /// the code of the format's closing segment, which must not count as a character.
    /// </summary>
    public static TheoryData<string, int, bool> Cases => new()
    {
        { "12", 0x41, true }, { "12", 0x5A, true }, { "12", 0x5B, false }, { "12", 0x40, false },
        { "12", 0xAC00, true }, { "12", 0xAC20, true }, { "12", 0xAC21, false }, { "12", 0x1F600, false },
        { "4", 0x41, true }, { "4", 0x5A, true }, { "4", 0x5B, false }, { "4", 0xFFFF, false },
        { "4", 0xAC00, true }, { "4", 0xAC05, false }, { "4", 0xAC06, true }, { "4", 0xAC20, true }, { "4", 0xAC21, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BothMapFormatsGiveTheirRangesAndLeaveOutCodesMappedToTheMissingGlyph(string format, int codepoint, bool expected)
    {
        // In the format 4 font, U+AC05 sits inside a segment but maps to glyph 0.
        var font = format == "12" ? FontFixture.Format12(Ranges) : FontFixture.Format4(Ranges, 0xAC05);
        Assert.Equal(expected, FontCollection.Characters(font, 0).Contains(codepoint));
    }

    [Fact]
    public void EachFaceOfACollectionReadsItsOwnMap()
    {
        var collection = FontFixture.Collection(FontFixture.Format12((0x41, 0x5A)), FontFixture.Format4([(0x3040, 0x309F)]));
        var latin = FontCollection.Characters(collection, 0);
        var kana = FontCollection.Characters(collection, 1);
        Assert.True(latin.Contains('A') && !latin.Contains(0x3042));
        Assert.True(kana.Contains(0x3042) && !kana.Contains('A'));
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.Characters(collection, 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFaceTakenOutOfACollectionIsASingleFontOfThatFace(bool inPlace)
    {
        var collection = FontFixture.Collection(FontFixture.Format12((0x41, 0x5A)), FontFixture.Format4([(0x3040, 0x309F)]));
        // Extraction in place may overwrite its input, so it gets a clone and the untouched bytes
        // remain for comparison.
        var given = (byte[])collection.Clone();
        var face = FontCollection.ExtractFace(given, 1, inPlace);
        Assert.False(FontCollection.IsCollection(face));
        // The face was number 1 in the collection but is number 0 in its own font.
        var kana = FontCollection.Characters(face, 0);
        Assert.True(kana.Contains(0x3042) && !kana.Contains('A'));
        // The copy leaves the caller's collection as it was; in place it reuses those bytes.
        Assert.Equal(inPlace, ReferenceEquals(face, given));
        if (!inPlace) Assert.Equal(collection, given);
    }

    [Fact]
    public void ABrokenFileFailsAsUnreadableData()
    {
        var font = FontFixture.Format12((0x41, 0x5A));
        // The header takes 12 bytes and the single table record 16, so a cut at 40 keeps the
        // directory whole and shortens only the map. ThrowsAny also accepts exceptions derived
        // from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => FontCollection.Characters(font[..40], 0)); // cut inside the map
        font[12] = (byte)'x'; // the only table is no longer "cmap"
        Assert.Throws<InvalidDataException>(() => FontCollection.Characters(font, 0));
    }
}
