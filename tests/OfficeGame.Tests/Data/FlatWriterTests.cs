/*
 * Proves that FlatWriter produces the same bytes as FlatBufferBuilder for the same sequence of
 * calls. Each case is a function over IBuild, which Runtime implements with the library's builder
 * and Own with FlatWriter, so both sides receive identical calls in identical order. The theory
 * builds the expected bytes first, verifies them, and compares them with FlatWriter at a tiny and
 * a large starting capacity. A separate test checks that Clear leaves nothing behind that changes
 * the next buffer.
 */
using Google.FlatBuffers;
using Varnel.Data;
using Xunit;

namespace OfficeGame.Tests.Data;

/// <summary>
/// The save's own writer against the runtime's builder: the same calls must give the same bytes,
/// so every reader, the verifier and older builds read what it writes.
/// </summary>
public class FlatWriterTests
{
    // The calls a case makes, on either builder.
    public interface IBuild
    {
        StringOffset Text(string? s);
        VectorOffset Ints(int[] items);
        Offset<OfficeItemData> Item(int idx, int type, int level);
        /// <summary>
        /// The caller owns the vtable slot: it starts at 0 and is passed by reference to each table
        /// of the same kind, so later tables can reuse what the first one recorded. A slot belongs
        /// to one kind of table in one buffer.
        /// </summary>
        Offset<OfficeItemData> ItemFixed(ref int vtable, int idx, int type, int level);
        Offset<EmployeeData> EmployeeFixed(ref int vtable, int seat, int idx);
        Offset<OptionData> Options(StringOffset language, bool bgm, bool effect, bool slow, bool vibration);
        Offset<PlantData> PlantFixed(ref int vtable, int idx, float exp, int level, VectorOffset fulls);
        VectorOffset Items(Offset<OfficeItemData>[] items);
        VectorOffset Employees(Offset<EmployeeData>[] employees);
        Offset<OfficeData> OfficeFixed(ref int vtable, int office, VectorOffset items, VectorOffset employees, long endTime);
        VectorOffset Offices(Offset<OfficeData>[] offices);
        Offset<UserData> Root(StringOffset money, int cash, VectorOffset offices, Offset<OptionData> options, long login, int equipCar);
        byte[] Finish(Offset<UserData> root);
    }

    /// <summary>
    /// The reference side, whose output defines what is expected. Its calls must stay matched with
    /// those in Own, including the constants passed for an office; a difference between the two
    /// would show up as a byte mismatch that says nothing about FlatWriter.
    /// </summary>
    private sealed class Runtime(int capacity) : IBuild
    {
        private readonly FlatBufferBuilder _b = new(capacity);
        public StringOffset Text(string? s) => _b.CreateString(s);
        public VectorOffset Ints(int[] items) => UserData.CreateCompanylistVector(_b, items);
        public Offset<OfficeItemData> Item(int idx, int type, int level) => OfficeItemData.CreateOfficeItemData(_b, idx, type, level);
        public Offset<OfficeItemData> ItemFixed(ref int vtable, int idx, int type, int level) => OfficeItemData.CreateOfficeItemDataFixed(_b, ref vtable, idx, type, level);
        public Offset<EmployeeData> EmployeeFixed(ref int vtable, int seat, int idx) => EmployeeData.CreateEmployeeDataFixed(_b, ref vtable, seat, idx);
        public Offset<OptionData> Options(StringOffset language, bool bgm, bool effect, bool slow, bool vibration) => OptionData.CreateOptionData(_b, language, bgm, effect, slow, vibration);
        public Offset<PlantData> PlantFixed(ref int vtable, int idx, float exp, int level, VectorOffset fulls) => PlantData.CreatePlantDataFixed(_b, ref vtable, idx, exp, level, fulls);
        public VectorOffset Items(Offset<OfficeItemData>[] items) => OfficeData.CreateItemsVector(_b, items);
        public VectorOffset Employees(Offset<EmployeeData>[] employees) => OfficeData.CreateEmployeesVector(_b, employees);
        public Offset<OfficeData> OfficeFixed(ref int vtable, int office, VectorOffset items, VectorOffset employees, long endTime) =>
            OfficeData.CreateOfficeDataFixed(_b, ref vtable, office, -1, items, true, 0, 2, 0, endTime, employees, 0, false, true, 0);
        public VectorOffset Offices(Offset<OfficeData>[] offices) => UserData.CreateOfficesVector(_b, offices);
        public Offset<UserData> Root(StringOffset money, int cash, VectorOffset offices, Offset<OptionData> options, long login, int equipCar) =>
            UserData.CreateUserData(_b, moneyOffset: money, cash: cash, officesOffset: offices, optiondataOffset: options, lastlogintime: login, equipcar: equipCar);
        public byte[] Finish(Offset<UserData> root)
        {
            _b.Finish(root.Value);
            return _b.SizedByteArray();
        }
    }

    /// <summary>
    /// The side under test. It goes through the same generated Create methods, in their overloads
    /// for FlatWriter, and differs from Runtime mainly in how vectors of tables are made.
    /// </summary>
    private sealed class Own(int capacity) : IBuild
    {
        private readonly FlatWriter _b = new(capacity);
        public StringOffset Text(string? s) => _b.CreateString(s);
        public VectorOffset Ints(int[] items) => _b.CreateVector(items);
        public Offset<OfficeItemData> Item(int idx, int type, int level) => OfficeItemData.CreateOfficeItemData(_b, idx, type, level);
        public Offset<OfficeItemData> ItemFixed(ref int vtable, int idx, int type, int level) => OfficeItemData.CreateOfficeItemDataFixed(_b, ref vtable, idx, type, level);
        public Offset<EmployeeData> EmployeeFixed(ref int vtable, int seat, int idx) => EmployeeData.CreateEmployeeDataFixed(_b, ref vtable, seat, idx);
        public Offset<OptionData> Options(StringOffset language, bool bgm, bool effect, bool slow, bool vibration) => OptionData.CreateOptionData(_b, language, bgm, effect, slow, vibration);
        public Offset<PlantData> PlantFixed(ref int vtable, int idx, float exp, int level, VectorOffset fulls) => PlantData.CreatePlantDataFixed(_b, ref vtable, idx, exp, level, fulls);
        public VectorOffset Items(Offset<OfficeItemData>[] items) => Tables(items.Select(i => i.Value));
        public VectorOffset Employees(Offset<EmployeeData>[] employees) => Tables(employees.Select(e => e.Value));
        public Offset<OfficeData> OfficeFixed(ref int vtable, int office, VectorOffset items, VectorOffset employees, long endTime) =>
            OfficeData.CreateOfficeDataFixed(_b, ref vtable, office, -1, items, true, 0, 2, 0, endTime, employees, 0, false, true, 0);
        public VectorOffset Offices(Offset<OfficeData>[] offices) => Tables(offices.Select(o => o.Value));
        public Offset<UserData> Root(StringOffset money, int cash, VectorOffset offices, Offset<OptionData> options, long login, int equipCar) =>
            UserData.CreateUserData(_b, moneyOffset: money, cash: cash, officesOffset: offices, optiondataOffset: options, lastlogintime: login, equipcar: equipCar);
        public byte[] Finish(Offset<UserData> root)
        {
            _b.Finish(root.Value);
            return _b.ToArray();
        }

        // The runtime writes an empty vector where the save's writer leaves the field out, so cases pass at least one.
        private VectorOffset Tables(IEnumerable<int> offsets)
        {
            // The mark remembers where this vector's offsets begin. They are pushed in element
            // order, and EndTableVector then writes those pushed since the mark as one vector.
            int mark = _b.StartOffsets();
            foreach (var o in offsets) _b.PushOffset(o);
            return _b.EndTableVector(mark);
        }
    }

    /// <summary>
    /// Builds a root with three offices, each with its own item list and, if asked, two employees.
    /// Children are finished before their parent, as FlatBuffers requires, because a table can only
    /// point to something already written.
    /// </summary>
    private static byte[] Office(IBuild b, int items, bool employees)
    {
        // The slots live outside the loop so that tables of all three offices can share a vtable
        // per kind. Resetting them inside would no longer exercise reuse across offices.
        int itemVt = 0, employeeVt = 0, officeVt = 0;
        var offices = new Offset<OfficeData>[3];
        for (int o = 0; o < offices.Length; o++)
        {
            // Levels run 1, 2, 0, 1, 2, 0 and so on, so tables holding a zero are mixed with
            // tables that hold none while using the same slot.
            var list = Enumerable.Range(1, items).Select(i => b.ItemFixed(ref itemVt, i, 101, i % 3)).ToArray();
            var staff = employees ? b.Employees([b.EmployeeFixed(ref employeeVt, 1, 40), b.EmployeeFixed(ref employeeVt, 2, 0)]) : default;
            // The middle office has an end time of 0 between two of 5,000,000,000, a value too
            // large for 32 bits, so both a zero and a true 64-bit number go through the same slot.
            offices[o] = b.OfficeFixed(ref officeVt, o + 1, b.Items(list), staff, o == 1 ? 0 : 5_000_000_000L);
        }
        return b.Finish(b.Root(b.Text("12345678901234567890"), 0, b.Offices(offices), default, 0, -1));
    }

    public static TheoryData<string, Func<IBuild, byte[]>> Cases => new()
    {
        // Each length leaves a different padding before the next word; the texts cover 1-, 2- and 3-byte characters.
        { "strings", b =>
            {
                // A string is stored with a closing zero byte and padded to four: "abc" fills
                // exactly 4 bytes and needs no padding, while "abcd" takes 5 and needs 3. Null
                // must be accepted by both sides as well. Nothing refers to these strings, but
                // they remain in the output and so are still compared.
                foreach (var s in new[] { "", "a", "ab", "abc", "abcd", "놀이터 사무실", "オフィス", "é", null }) b.Text(s);
                return b.Finish(b.Root(b.Text("0"), 1, default, default, 0, -1));
            } },
        { "int vectors after an odd byte", b =>
            {
                b.Text("x");
                // Covers an empty vector, a single element and the extremes of int. None is
                // attached to the root, yet their bytes stay in the buffer and take part in the
                // comparison.
                b.Ints([]);
                b.Ints([7]);
                b.Ints([int.MinValue, -1, 0, int.MaxValue]);
                return b.Finish(b.Root(b.Text("1"), 2, default, default, 0, -1));
            } },
        { "tables with defaults left out and vtables reused", b =>
            {
                // The two middle items are zero in the same field and so can share a vtable, while
                // the first is zero throughout and the last nowhere. Both sides must make the same
                // choices about omission and reuse.
                b.Item(0, 0, 0);
                b.Item(1, 101, 0);
                b.Item(2, 101, 0);
                b.Item(3, 102, 4);
                var options = b.Options(b.Text("ja"), true, false, true, true);
                b.Options(b.Text("ko"), false, false, false, false);
                return b.Finish(b.Root(b.Text("-5"), 0, default, options, 637_000_000_000_000_000L, 3));
            } },
        { "fixed tables sharing a vtable", b => Office(b, 12, employees: true) },
        { "fixed tables falling back for an absent vector", b => Office(b, 2, employees: false) },
        { "a float and a vector in a fixed table", b =>
            {
                // The text between the two plants moves the position at which the second starts.
                // Its -0f compares equal to 0f but has a different bit pattern, so it shows
                // whether both sides treat it alike.
                int vt = 0;
                b.PlantFixed(ref vt, 3, 1.5f, 8, b.Ints([1]));
                b.Text("odd");
                b.PlantFixed(ref vt, 4, -0f, 0, b.Ints([]));
                return b.Finish(b.Root(b.Text("2"), 0, default, default, 0, -1));
            } },
        { "growing from a tiny buffer", b => Office(b, 400, employees: true) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_same_calls_give_the_same_bytes_as_the_runtime_builder(string name, Func<IBuild, byte[]> build)
    {
        // Starting from one byte forces the reference builder to grow as well. Verifying its
        // result first makes sure that the equality below is with a readable save and not between
        // two equally broken buffers.
        var expected = build(new Runtime(1));
        Assert.True(UserData.VerifyUserData(new ByteBuffer(expected)), name);
        Assert.Equal(expected, build(new Own(1)));
        // With 64 KiB reserved there is little or no growth, so equal results at both capacities
        // show that moving the contents to a larger buffer does not alter them.
        Assert.Equal(expected, build(new Own(64 * 1024)));
    }

    [Fact]
    public void A_cleared_writer_gives_the_bytes_of_a_new_one()
    {
        // Fills and finishes a buffer with an unrelated table before clearing it. A vtable or
        // position remembered from that first use would make later tables point to bytes that are
        // gone, and the output would differ from the fresh writer's.
        var kept = new FlatWriter(16);
        OfficeItemData.CreateOfficeItemData(kept, 9, 9, 9);
        kept.Finish(kept.Offset);
        kept.Clear();

        var fresh = new FlatWriter(16);
        foreach (var b in new[] { kept, fresh })
        {
            // The slot must start again at 0 for each writer, since a position recorded in one
            // buffer means nothing in the other.
            int vt = 0;
            var items = b.StartOffsets();
            // One fixed and one ordinary table go into the same vector, so both ways of finding a
            // vtable are tried after Clear.
            b.PushOffset(OfficeItemData.CreateOfficeItemDataFixed(b, ref vt, 1, 2, 3).Value);
            b.PushOffset(OfficeItemData.CreateOfficeItemData(b, 0, 2, 0).Value);
            var vector = b.EndTableVector(items);
            // The string is an argument, so it is written before the root table begins; the
            // offsets vector has been closed by then for the same reason.
            b.Finish(UserData.CreateUserData(b, moneyOffset: b.CreateString("7"), officesOffset: vector).Value);
        }
        Assert.Equal(fresh.ToArray(), kept.ToArray());
    }
}
