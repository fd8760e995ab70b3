/*
 * Compares two ways of reading the same save bytes: the FlatBuffers runtime's view and the
 * UserDataReader family. Three private builders produce buffers of different layout, and Buffers
 * feeds each to the theory. Same walks both readers in step by reflection and Value compares
 * single results, the two calling each other until every nested table is reached. Further tests
 * cover a buffer with a start offset and indexes out of range.
 */
using System.Reflection;
using Google.FlatBuffers;
using Varnel;
using Xunit;
using F = Varnel.Data;

namespace OfficeGame.Tests.Data;

/// <summary>
/// The direct readers the save's read goes through against the runtime's views: every member of
/// every table reached from the root reads the same, on the layouts saves come in.
/// </summary>
public class FlatTableTests : StateFixture
{
    private static byte[] LateGame()
    {
        var d = new UserDataSystem();
        d.SetMainModeCurrent();
        SavedState.FillLateGame(d);
        return SaveBufferWriter.Write(d);
    }

    // The same state through the runtime's builder, defaults left out and every table's own vtable, as older saves were written.
    private static byte[] RuntimeLayout()
    {
        // Unpacking to plain objects and packing again keeps the values but lets the runtime
        // builder choose the layout, so both buffers describe the same state in different bytes.
        var state = F.UserData.GetRootAsUserData(new ByteBuffer(LateGame())).UnPack();
        var b = new FlatBufferBuilder(1);
        b.Finish(F.UserData.Pack(b, state).Value);
        return b.SizedByteArray();
    }

    private static byte[] EmptyRoot()
    {
        // A root table with no fields added makes every accessor take its absent-field path, where
        // it must supply the default itself.
        var b = new FlatBufferBuilder(1);
        F.UserData.StartUserData(b);
        b.Finish(F.UserData.EndUserData(b).Value);
        return b.SizedByteArray();
    }

    public static TheoryData<string, Func<byte[]>> Buffers => new()
    {
        { "the save writer's", LateGame },
        { "the runtime builder's", RuntimeLayout },
        { "a root with every field absent", EmptyRoot },
    };

    [Theory]
    [MemberData(nameof(Buffers))]
    public void Every_member_reads_what_the_runtime_view_reads(string name, Func<byte[]> buffer)
    {
        var bytes = buffer();
        Assert.True(F.UserData.VerifyUserData(new ByteBuffer(bytes)), name);
        int compared = Same(F.UserData.GetRootAsUserData(new ByteBuffer(bytes)), F.UserDataReader.Root(bytes), "root");
        // Guards against an empty pass: if reflection found no members, nothing would be compared
        // and the test would succeed without checking anything.
        Assert.True(compared > 0);
    }

    [Fact]
    public void A_reader_over_a_buffer_that_does_not_start_at_zero_reads_the_same()
    {
        var bytes = LateGame();
        // Eight bytes of padding keep the alignment of the data while moving its start, so a
        // reader that takes positions from the array's start instead of the buffer's position
        // would read the wrong place.
        var shifted = new byte[bytes.Length + 8];
        bytes.CopyTo(shifted, 8);
        var bb = new ByteBuffer(shifted, 8);
        Same(F.UserData.GetRootAsUserData(bb), F.UserDataReader.Root(bb), "root");
    }

    [Fact]
    public void An_index_past_a_vectors_end_throws_rather_than_reading_other_bytes()
    {
        var root = F.UserDataReader.Root(LateGame());
        // The length itself is the first invalid index. The last check uses an absent vector,
        // which counts as empty, so even index 0 must throw.
        Assert.Throws<IndexOutOfRangeException>(() => root.Offices(root.OfficesLength));
        Assert.Throws<IndexOutOfRangeException>(() => root.Companylist(-1));
        Assert.Throws<IndexOutOfRangeException>(() => F.UserDataReader.Root(EmptyRoot()).Items(0));
    }

    // Compares every public member of a view with the reader's member of the same name; returns how many values matched.
    private static int Same(object view, object reader, string path)
    {
        int compared = 0;
        var readerType = reader.GetType();
        foreach (var p in view.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.Name == nameof(IFlatbufferObject.ByteBuffer)) continue;
            var r = readerType.GetProperty(p.Name) ?? throw new InvalidOperationException($"{readerType.Name} has no {p.Name}");
            // A vector shows up as a pair, such as OfficesLength and Offices(int); cutting the six
            // letters of "Length" gives the element method. A property that ends in "Length"
            // without such a method is compared as a plain value.
            if (p.Name.EndsWith("Length", StringComparison.Ordinal) && view.GetType().GetMethod(p.Name[..^6], [typeof(int)]) is { } element)
            {
                int length = (int)p.GetValue(view)!;
                Assert.Equal(length, (int)r.GetValue(reader)!);
                var readerElement = readerType.GetMethod(element.Name, [typeof(int)])!;
                for (int j = 0; j < length; j++)
                    compared += Value(element.Invoke(view, [j]), readerElement.Invoke(reader, [j]), $"{path}.{element.Name}({j})");
            }
            else compared += Value(p.GetValue(view), r.GetValue(reader), $"{path}.{p.Name}");
        }
        return compared;
    }

    /// <summary>
    /// Recurses into tables and compares everything else with Equals, which also needs both boxed
    /// values to have the same type. A table absent from the view arrives as null, so it matches
    /// only a null from the reader and counts as one value.
    /// </summary>
    private static int Value(object? view, object? reader, string path)
    {
        if (view is IFlatbufferObject)
        {
            Assert.True(reader is not null, path);
            return Same(view, reader!, path);
        }
        Assert.True(Equals(view, reader), $"{path}: {view} against {reader}");
        return 1;
    }
}
