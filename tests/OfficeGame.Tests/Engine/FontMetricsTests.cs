using System.Buffers.Binary;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>A face's ascent and descent, read from its headers, by which a fallback face is sized like the main one.</summary>
public class FontMetricsTests
{
    // A face of two tables: "head" with its units per em, "hhea" with ascent and descent.
    private static byte[] Face(int unitsPerEm, int ascent, int descent)
    {
        const int headAt = 12 + 2 * 16, hheaAt = headAt + 54;
        var font = new byte[hheaAt + 36];
        var span = font.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], 2);
        "head"u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32BigEndian(span[20..], headAt);
        BinaryPrimitives.WriteUInt32BigEndian(span[24..], 54);
        "hhea"u8.CopyTo(span[28..]);
        BinaryPrimitives.WriteUInt32BigEndian(span[36..], hheaAt);
        BinaryPrimitives.WriteUInt32BigEndian(span[40..], 36);
        BinaryPrimitives.WriteUInt16BigEndian(span[(headAt + 18)..], (ushort)unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(span[(hheaAt + 4)..], (short)ascent);
        BinaryPrimitives.WriteInt16BigEndian(span[(hheaAt + 6)..], (short)descent);
        return font;
    }

    // The faces one after the other behind the collection header, each directory's offsets moved with its face.
    private static byte[] Collection(params byte[][] faces)
    {
        int header = 12 + 4 * faces.Length;
        var file = new byte[header + faces.Sum(f => f.Length)];
        "ttcf"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), (uint)faces.Length);
        int at = header;
        for (int i = 0; i < faces.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 4 * i), (uint)at);
            faces[i].CopyTo(file, at);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(faces[i].AsSpan(4));
            for (int t = 0; t < tables; t++)
            {
                var offset = file.AsSpan(at + 12 + 16 * t + 8);
                BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)at);
            }
            at += faces[i].Length;
        }
        return file;
    }

    [Theory]
    [InlineData(2048, 1901, -483, 0.928, 0.236)]
    [InlineData(1000, 1160, -288, 1.160, 0.288)]
    public void The_headers_give_ascent_and_descent_in_ems(int em, int ascent, int descent, float up, float down)
    {
        var m = FontCollection.LineMetrics(Face(em, ascent, descent), 0);
        Assert.NotNull(m);
        Assert.Equal(up, m.Value.Ascent, 3);
        Assert.Equal(down, m.Value.Descent, 3);
    }

    [Fact]
    public void Each_face_of_a_collection_reads_its_own_headers_and_a_face_without_them_has_none()
    {
        var latin = Face(2048, 1901, -483);
        var cjk = Face(1000, 1160, -288);
        // A collection's table offsets count from the file's start: the second face's tables move with it.
        var collection = Collection(latin, cjk);
        Assert.Equal(1.160f, FontCollection.LineMetrics(collection, 1)!.Value.Ascent, 3);
        Assert.Equal(0.928f, FontCollection.LineMetrics(collection, 0)!.Value.Ascent, 3);
        Assert.Null(FontCollection.LineMetrics(collection, 2));
        Assert.Null(FontCollection.LineMetrics(OfficeGame.Tests.FontFixture.Format12((0x41, 0x5A)), 0));
        Assert.Null(FontCollection.LineMetrics(Face(0, 1160, -288), 0));
    }
}
