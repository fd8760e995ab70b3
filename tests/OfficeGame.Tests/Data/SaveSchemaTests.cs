/*
 * Builds save buffers with the FlatBuffers classes of Varnel.Data and checks that the views,
 * mutators, verifier, object form and JSON form agree about them. Many tests start from BuildSave,
 * whose fixed values the assertions repeat, so a change there has to be carried into the tests
 * that read it back. Read wraps an array in a root view. The targeted corruption tests work below
 * the views: RootPos, Follow and FieldPos walk raw offsets to a position, PutInt overwrites it,
 * and the verifier must then refuse the buffer. BuildLargeSave produces the big buffers through
 * the object form. Each test builds its own bytes, so their order does not matter.
 */
using System.Buffers.Binary;
using Google.FlatBuffers;
using Varnel.Data;
using Xunit;

namespace OfficeGame.Tests.Data;

public class SaveSchemaTests
{
    // A small save: one office with two items and an employee, one mission,
    // one chat with finished chats, options, and a few root scalars.
    // The first object built is the zone vector, so the last bytes of the
    // buffer are its elements and any cut at the end damages real data.
    static byte[] BuildSave()
    {
        // An initial size of one byte makes the builder grow while it writes, so building the save
        // exercises that growth too.
        var b = new FlatBufferBuilder(1);

        // This has to stay the first object built. The builder fills its buffer from the end
        // towards the front, so these three ints become the last 12 bytes, which the negative
        // values in Cuts remove in part or in full.
        var openzone = UserData.CreateOpenzoneVector(b, [7, 8, 9]);
        var money = b.CreateString("123456789012345678901234567890");
        var items = OfficeData.CreateItemsVector(b,
        [
            OfficeItemData.CreateOfficeItemData(b, idx: 1, type: 101, level: 3),
            OfficeItemData.CreateOfficeItemData(b, idx: 2, type: 101, level: 0),
        ]);
        var employees = OfficeData.CreateEmployeesVector(b, [EmployeeData.CreateEmployeeData(b, seat: 1, idx: 40)]);
        var office = OfficeData.CreateOfficeData(b, office: 1, company: -1, itemsOffset: items, isopend: true,
            opencompletetime: 638_000_000_000_000_000, level: 2, exp: 15, employeesOffset: employees, inrepair: true);
        var offices = UserData.CreateOfficesVector(b, [office]);
        // The string is created while the arguments are evaluated, before the mission table is
        // started. FlatBuffers does not allow a string, vector or table to be created while
        // another table is open.
        var mission = MissionData.CreateMissionData(b, slot: 1, order: 4, valueOffset: b.CreateString("-42"));
        var missions = UserData.CreateMissionsVector(b, [mission]);
        var completed = ChatData.CreateCompletechatVector(b, [3, 1, 4]);
        var chat = ChatData.CreateChatData(b, group: 5, curchat: -1, curchatorder: 2, completechatOffset: completed, isnew: true);
        var chats = UserData.CreateChatdatasVector(b, [chat]);
        // Vibration defaults to true, so passing false puts a real value in the buffer and lets
        // the read-back tell a stored value from the default.
        var options = OptionData.CreateOptionData(b, b.CreateString("en"), bgm: true, effect: false, slowgraphic: false, vibration: false);
        var companylist = UserData.CreateCompanylistVector(b, [11, 12]);
        var chardata = UserCharData.CreateUserCharData(b, 2, b.CreateString("Kim"), b.CreateString("Varnel Co"));

        // From here to EndUserData only fields may be added, which is why all strings, vectors and
        // child tables above are already finished and are passed in as offsets.
        UserData.StartUserData(b);
        UserData.AddMoney(b, money);
        UserData.AddCash(b, 50);
        UserData.AddLevel(b, 3);
        UserData.AddLastlogintime(b, 638_400_000_000_000_000);
        UserData.AddOptiondata(b, options);
        UserData.AddStageidx(b, 2);
        UserData.AddCompanylist(b, companylist);
        UserData.AddOffices(b, offices);
        UserData.AddMissions(b, missions);
        UserData.AddOpenzone(b, openzone);
        UserData.AddChatdatas(b, chats);
        UserData.AddChardata(b, chardata);
        // Zero differs from the default of -1, so it is written. Leaving this call out would make
        // Equipcar read -1 and break the tests that expect 0.
        UserData.AddEquipcar(b, 0);
        UserData.FinishUserDataBuffer(b, UserData.EndUserData(b));
        // The finished data occupies the tail of the builder's larger buffer. ToSizedArray copies
        // just that part, so byte zero of the result is the root offset that RootPos relies on.
        return b.DataBuffer.ToSizedArray();
    }

    /// <summary>
    /// The ByteBuffer wraps the given array without copying it, so a mutation made through one view
    /// shows up in a later Read of the same array.
    /// </summary>
    static UserData Read(byte[] bytes) => UserData.GetRootAsUserData(new ByteBuffer(bytes));

    [Fact]
    public void Save_reads_back_through_the_views()
    {
        var bytes = BuildSave();
        var root = Read(bytes);

        Assert.Equal("123456789012345678901234567890", root.Money);
        Assert.Equal(50, root.Cash);
        Assert.Equal(3, root.Level);
        Assert.Equal(2, root.Stageidx);
        Assert.Equal(0, root.Equipcar);
        Assert.Equal(638_400_000_000_000_000, root.Lastlogintime);
        Assert.Equal([11, 12], root.GetCompanylistArray());
        Assert.Equal([7, 8, 9], Enumerable.Range(0, root.OpenzoneLength).Select(root.Openzone));

        Assert.Equal(1, root.OfficesLength);
        var office = root.Offices(0)!.Value;
        // Inmaintenance is not set by BuildSave, so the last false is a default read, while the
        // true before it was stored.
        Assert.Equal((1, -1, true, 2, 15, true, false), (office.Office, office.Company, office.Isopend, office.Level, office.Exp, office.Inrepair, office.Inmaintenance));
        Assert.Equal(638_000_000_000_000_000, office.Opencompletetime);
        // The save does not set this field either, so zero comes from the default.
        Assert.Equal(0, office.Companyendtime);
        Assert.Equal(2, office.ItemsLength);
        Assert.Equal((1, 101, 3), (office.Items(0)!.Value.Idx, office.Items(0)!.Value.Type, office.Items(0)!.Value.Level));
        Assert.Equal((2, 101, 0), (office.Items(1)!.Value.Idx, office.Items(1)!.Value.Type, office.Items(1)!.Value.Level));
        Assert.Equal(1, office.EmployeesLength);
        Assert.Equal((1, 40), (office.Employees(0)!.Value.Seat, office.Employees(0)!.Value.Idx));

        var mission = root.Missions(0)!.Value;
        Assert.Equal((1, 4, "-42"), (mission.Slot, mission.Order, mission.Value));
        // The array getter returns the string's raw UTF-8 bytes, without the length prefix or the
        // terminating zero.
        Assert.Equal("-42"u8.ToArray(), mission.GetValueArray());

        var chat = root.Chatdatas(0)!.Value;
        Assert.Equal((5, -1, 2, true), (chat.Group, chat.Curchat, chat.Curchatorder, chat.Isnew));
        Assert.Equal([3, 1, 4], Enumerable.Range(0, chat.CompletechatLength).Select(chat.Completechat));

        var options = root.Optiondata!.Value;
        Assert.Equal(("en", true, false, false), (options.Language, options.Bgm, options.Effect, options.Vibration));

        var ceo = root.Chardata!.Value;
        Assert.Equal((2, "Kim", "Varnel Co"), (ceo.Idx, ceo.Name, ceo.Companyname));
    }

    [Fact]
    public void Plain_finish_puts_the_root_offset_at_byte_zero()
    {
        var bytes = BuildSave();
        int root = RootPos(bytes);
        // The root table cannot start before byte 4, because the offset itself fills the first
        // four bytes, and it needs at least four bytes of its own for the distance to its vtable.
        Assert.InRange(root, 4, bytes.Length - 4);
        // Following that offset by hand reaches the table the view reads.
        Assert.Equal(50, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(FieldPos(bytes, root, 1))));

        // The size-prefixed finish would have put the length first instead.
        var b = new FlatBufferBuilder(1);
        UserData.StartUserData(b);
        UserData.AddCash(b, 50);
        UserData.FinishSizePrefixedUserDataBuffer(b, UserData.EndUserData(b));
        var prefixed = b.DataBuffer.ToSizedArray();
        // The prefix counts the bytes that follow it and leaves out its own four, hence the length
        // minus 4.
        Assert.Equal(prefixed.Length - 4, BinaryPrimitives.ReadInt32LittleEndian(prefixed));
    }

    [Fact]
    public void Absent_fields_read_their_schema_defaults()
    {
        var b = new FlatBufferBuilder(1);
        // These three calls pass no values, so each creates a table that exists but holds no
        // fields. That lets the test tell a missing field inside a present table from a missing
        // table, which reads as null.
        var options = OptionData.CreateOptionData(b);
        var roulette = RouletteData.CreateRouletteData(b);
        var shop = ShopData.CreateShopData(b);
        UserData.StartUserData(b);
        UserData.AddOptiondata(b, options);
        UserData.AddRoulette(b, roulette);
        UserData.AddShopdata(b, shop);
        UserData.FinishUserDataBuffer(b, UserData.EndUserData(b));
        var root = Read(b.DataBuffer.ToSizedArray());

        Assert.Null(root.Money);
        Assert.Null(root.GetMoneyArray());
        Assert.Equal((0, 0, 0, 0, 0L), (root.Cash, root.Power, root.Level, root.Point, root.Lastlogintime));
        Assert.Equal(-1, root.Equipcar);
        Assert.Equal(0, root.CompanylistLength);
        // Indexing an absent vector gives the element default instead of throwing: 0 for ints
        // here, and null for tables in the Offices check below.
        Assert.Equal(0, root.Companylist(0));
        Assert.Equal(0, root.OfficesLength);
        Assert.Null(root.Offices(0));
        Assert.Null(root.Chardata);
        Assert.Null(root.Dailyquestdata);

        Assert.True(root.Optiondata!.Value.Vibration);
        Assert.False(root.Optiondata!.Value.Bgm);
        Assert.Null(root.Optiondata!.Value.Language);
        Assert.True(root.Roulette!.Value.Havefreespin);
        Assert.Equal(1, root.Shopdata!.Value.Piggylevel);
        Assert.Equal(0, root.Shopdata!.Value.PackagesLength);
    }

    [Fact]
    public void Tables_outside_the_root_read_their_non_zero_defaults()
    {
        var b = new FlatBufferBuilder(1);
        // The arguments equal the schema defaults, so the builder leaves them out. MutateLevel
        // returning false below confirms that level has no storage to overwrite.
        b.Finish(SlotData.CreateSlotData(b, index: -1, level: 1, buffvalue: 1).Value);
        // DataBuffer can be read without ToSizedArray because its position already marks the start
        // of the finished data, and the root getter reads from that position.
        var slot = SlotData.GetRootAsSlotData(b.DataBuffer);
        Assert.Equal((-1, 0, 1, 0f, 1), (slot.Index, slot.Openslot, slot.Level, slot.Cooltime, slot.Buffvalue));
        Assert.False(slot.MutateLevel(5));

        b = new FlatBufferBuilder(1);
        b.Finish(StaffData.CreateStaffData(b, speed: 1.0f).Value);
        Assert.Equal(1.0f, StaffData.GetRootAsStaffData(b.DataBuffer).Speed);

        b = new FlatBufferBuilder(1);
        // Start followed directly by End gives a table with no fields, so each value checked
        // afterwards is a default.
        SewingEventData.StartSewingEventData(b);
        b.Finish(SewingEventData.EndSewingEventData(b).Value);
        var sewing = SewingEventData.GetRootAsSewingEventData(b.DataBuffer);
        Assert.Equal((1, true, 0), (sewing.Onemorecount, sewing.Onemorediscount, sewing.EventitemsLength));

        b = new FlatBufferBuilder(1);
        AbilityData.StartAbilityData(b);
        b.Finish(AbilityData.EndAbilityData(b).Value);
        Assert.Equal(-1, AbilityData.GetRootAsAbilityData(b.DataBuffer).Index);
    }

    /// <summary>
    /// Each row is "field=value", split again by the theory. A new field needs its own arm in all
    /// three switches there, since the mutate and read switches send unknown names to
    /// Lastlogintime.
    /// </summary>
    public static TheoryData<string, bool> RootScalars => new()
    {
        // field, value equals its default (so it is not written)
        { "cash=0", true },
        { "cash=7", false },
        { "equipcar=-1", true },
        { "equipcar=0", false },
        { "lastlogintime=0", true },
        { "lastlogintime=1", false },
    };

    [Theory]
    [MemberData(nameof(RootScalars))]
    public void A_scalar_equal_to_its_default_is_not_written(string assignment, bool isDefault)
    {
        // For "equipcar=-1" this gives the name "equipcar" and the value -1. Parsing as long
        // covers the 64-bit login time, and the int fields are cast down later.
        var (name, value) = (assignment.Split('=')[0], long.Parse(assignment.Split('=')[1]));
        var b = new FlatBufferBuilder(1);
        UserData.StartUserData(b);
        switch (name)
        {
            case "cash": UserData.AddCash(b, (int)value); break;
            case "equipcar": UserData.AddEquipcar(b, (int)value); break;
            case "lastlogintime": UserData.AddLastlogintime(b, value); break;
        }
        UserData.FinishUserDataBuffer(b, UserData.EndUserData(b));
        var root = Read(b.DataBuffer.ToSizedArray());

        // A mutator returns false when the field was not written, because there are no bytes to
        // overwrite. That makes its result a probe for whether the field is stored.
        bool mutated = name switch
        {
            "cash" => root.MutateCash(99),
            "equipcar" => root.MutateEquipcar(99),
            _ => root.MutateLastlogintime(99),
        };
        Assert.Equal(!isDefault, mutated);
        long read = name switch { "cash" => root.Cash, "equipcar" => root.Equipcar, _ => root.Lastlogintime };
        // With cash=7 the field is stored, the mutation succeeds and 99 is read. With cash=0
        // nothing is stored, the mutation fails and the read still gives the default 0.
        Assert.Equal(isDefault ? value : 99, read);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vibration_is_stored_only_when_off(bool vibration)
    {
        var b = new FlatBufferBuilder(1);
        b.Finish(OptionData.CreateOptionData(b, vibration: vibration).Value);
        var options = OptionData.GetRootAsOptionData(b.DataBuffer);
        Assert.Equal(vibration, options.Vibration);
        // For true the field was left out, so the mutator fails and the default true is read
        // below. For false a byte was stored, so the mutator succeeds and changes it to true. Both
        // cases end with the same value.
        Assert.Equal(!vibration, options.MutateVibration(true));
        Assert.True(options.Vibration);
    }

    [Fact]
    public void Mutators_change_the_buffer_in_place()
    {
        var bytes = BuildSave();
        var root = Read(bytes);
        Assert.True(root.MutateCash(77));
        // Index 2 is the last of 3, 1, 4, so the vector becomes 3, 1, 9 with its length unchanged.
        Assert.True(root.Chatdatas(0)!.Value.MutateCompletechat(2, 9));
        Assert.True(root.Offices(0)!.Value.Items(0)!.Value.MutateLevel(4));

        // A fresh view over the same array shows that the changes are in the bytes and not held by
        // the first view.
        var again = Read(bytes);
        Assert.Equal(77, again.Cash);
        Assert.Equal([3, 1, 9], again.Chatdatas(0)!.Value.GetCompletechatArray());
        Assert.Equal(4, again.Offices(0)!.Value.Items(0)!.Value.Level);
        Assert.False(again.MutateUnlockcompany(0, 1)); // absent vector
        Assert.False(again.MutatePower(1));             // absent scalar
        Assert.Equal(0, again.Power);
    }

    [Fact]
    public void Empty_and_absent_vectors_both_read_as_empty()
    {
        var b = new FlatBufferBuilder(1);
        // An empty vector still gets written, as a length of zero, and the chat stores an offset
        // to it. An absent vector has no offset at all. The length is 0 in both cases, and only
        // the array getter tells them apart: an empty array or null.
        var empty = ChatData.CreateCompletechatVector(b, []);
        b.Finish(ChatData.CreateChatData(b, completechatOffset: empty).Value);
        var chat = ChatData.GetRootAsChatData(b.DataBuffer);
        Assert.Equal(0, chat.CompletechatLength);
        Assert.NotNull(chat.GetCompletechatArray());

        b = new FlatBufferBuilder(1);
        b.Finish(ChatData.CreateChatData(b).Value);
        chat = ChatData.GetRootAsChatData(b.DataBuffer);
        Assert.Equal(0, chat.CompletechatLength);
        Assert.Null(chat.GetCompletechatArray());
    }

    // ---- verifier -----------------------------------------------------------

    [Fact]
    public void Verifier_accepts_a_good_save_and_an_empty_root()
    {
        Assert.True(UserData.VerifyUserData(new ByteBuffer(BuildSave())));

        // A root without any fields is valid too, so the verifier must not treat missing fields as
        // an error.
        var b = new FlatBufferBuilder(1);
        UserData.StartUserData(b);
        UserData.FinishUserDataBuffer(b, UserData.EndUserData(b));
        Assert.True(UserData.VerifyUserData(new ByteBuffer(b.DataBuffer.ToSizedArray())));
    }

    /// <summary>
    /// Zero and positive values are the length to keep, negative values the number of bytes to drop
    /// from the end. The value 16 is a marker that the theory replaces with half of the buffer.
    /// </summary>
    public static TheoryData<int> Cuts => new() { 0, 2, 4, 16, -1, -4, -12 };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Verifier_rejects_a_truncated_save(int cut)
    {
        var bytes = BuildSave();
        // With -12 the whole content of the zone vector is gone while its length prefix still says
        // 3. With -1 just the final byte of its last element is missing.
        int length = cut >= 0 ? Math.Min(cut, bytes.Length) : bytes.Length + cut;
        if (cut == 16) length = bytes.Length / 2;
        // A range on an array copies into a new, shorter array, so the verifier sees the reduced
        // length as the real end of the buffer.
        Assert.False(UserData.VerifyUserData(new ByteBuffer(bytes[..length])));
    }

    // Absolute position of a field's data, found through the table's vtable.
    static int FieldPos(byte[] bytes, int tablePos, int id)
    {
        // A table begins with a signed distance that is subtracted from the table's position to
        // reach its vtable.
        int vtable = tablePos - BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(tablePos));
        // A vtable opens with two 16-bit sizes, its own and the table's, followed by one 16-bit
        // entry per field id. Field 1 is therefore found at vtable + 4 + 2 = vtable + 6.
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(vtable + 4 + 2 * id));
        // Zero marks an absent field. Without this check the method would return the table's own
        // start, and a corruption test would damage the vtable distance instead of the field it
        // names.
        Assert.NotEqual(0, entry);
        return tablePos + entry;
    }

    /// <summary>
    /// The root offset counts from byte zero, so the stored value is already an absolute position.
    /// </summary>
    static int RootPos(byte[] bytes) => BinaryPrimitives.ReadInt32LittleEndian(bytes);

    /// <summary>
    /// Offsets are relative to the place where they are stored: the value 12 at position 20 leads
    /// to 32. For a string or vector the result is the position of its length prefix, and the
    /// content starts four bytes later.
    /// </summary>
    static int Follow(byte[] bytes, int offsetPos) => offsetPos + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offsetPos));

    static void PutInt(byte[] bytes, int pos, int value) => BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(pos), value);

    /// <summary>
    /// Each text must match a case label in the theory exactly. A name without a case would leave
    /// the save undamaged, and the theory would fail because the verifier accepts it.
    /// </summary>
    public static TheoryData<string> Corruptions => new()
    {
        "root offset past the end",
        "root vtable distance out of range",
        "string length past the end",
        "int vector length past the end",
        "table vector length past the end",
        "nested table offset past the end",
        "element of a nested vector points past the end",
        "vector of ints of an element past the end",
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void Verifier_rejects_a_corrupted_save(string corruption)
    {
        var bytes = BuildSave();
        int root = RootPos(bytes);
        switch (corruption)
        {
            case "root offset past the end":
                PutInt(bytes, 0, bytes.Length + 64);
                break;
            case "root vtable distance out of range":
                // The distance is subtracted, so a negative one moves forward: the vtable would
                // lie at root + 4 * bytes.Length, beyond the end.
                PutInt(bytes, root, -bytes.Length * 4);
                break;
            case "string length past the end":
                // A length equal to the whole buffer cannot fit, since the string's content starts
                // after the beginning of the buffer.
                PutInt(bytes, Follow(bytes, FieldPos(bytes, root, 0)), bytes.Length);
                break;
            case "int vector length past the end":
                // The length counts elements and not bytes, so this vector would need 4,000,000
                // bytes.
                PutInt(bytes, Follow(bytes, FieldPos(bytes, root, 13)), 1_000_000);
                break;
            case "table vector length past the end":
                PutInt(bytes, Follow(bytes, FieldPos(bytes, root, 15)), 1_000);
                break;
            case "nested table offset past the end":
                // This overwrites the offset held in the root's field, not anything inside the
                // nested table, so the jump itself leaves the buffer.
                PutInt(bytes, FieldPos(bytes, root, 9), bytes.Length * 2);
                break;
            case "element of a nested vector points past the end":
            {
                int offices = Follow(bytes, FieldPos(bytes, root, 15));
                // The four bytes skipped are the vector's length. The first element slot comes
                // next and holds an offset to the office table.
                int office = Follow(bytes, offices + 4);
                int items = Follow(bytes, FieldPos(bytes, office, 2));
                // Damages the first item's offset two levels below the root, so the verifier has
                // to descend into the elements of both vectors to notice it.
                PutInt(bytes, items + 4, bytes.Length * 2);
                break;
            }
            case "vector of ints of an element past the end":
            {
                // The path runs from the root's chat vector through its first element to that
                // chat's field 3, an int vector whose length is then inflated.
                int chats = Follow(bytes, FieldPos(bytes, root, 21));
                int chat = Follow(bytes, chats + 4);
                PutInt(bytes, Follow(bytes, FieldPos(bytes, chat, 3)), 500_000);
                break;
            }
        }
        Assert.False(UserData.VerifyUserData(new ByteBuffer(bytes)));
    }

    [Fact]
    public void Whatever_byte_is_damaged_the_verifier_answers_and_what_it_accepts_reads_safely()
    {
        var good = BuildSave();
        // In the top byte of a little-endian int, 0x7F gives a very large positive number, while
        // 0x80 and 0xFF make it negative. 0x00 clears whichever byte it lands on.
        foreach (byte value in new byte[] { 0x00, 0x7F, 0x80, 0xFF })
            for (int i = 0; i < good.Length; i++)
            {
                // A fresh clone for each step keeps the damage to a single byte, so a failure can
                // be tied to one position and value.
                var bytes = (byte[])good.Clone();
                bytes[i] = value;
                // Acceptance is allowed, since a changed scalar can still form a valid save. There
                // is no assertion: the test fails when the verifier throws or when UnPack, which
                // walks the tables, strings and vectors, throws on a buffer the verifier accepted.
                if (UserData.VerifyUserData(new ByteBuffer(bytes)))
                    Read(bytes).UnPack(); // must not run off the buffer
            }
    }

    /// <summary>
    /// Makes a save whose size grows with the number of offices. Every office carries one item and
    /// one employee, so each adds nested vectors and tables for the verifier to visit.
    /// </summary>
    static byte[] BuildLargeSave(int offices)
    {
        var save = new UserDataT { Money = "1", Optiondata = new OptionDataT { Language = "en" }, Offices = new() };
        for (int i = 0; i < offices; i++)
            save.Offices.Add(new OfficeDataT
            {
                Office = i,
                Company = -1,
                Level = 1,
                Items = [new OfficeItemDataT { Idx = 1, Type = 101, Level = 2 }],
                Employees = [new EmployeeDataT { Seat = 1, Idx = 7 }],
            });
        var b = new FlatBufferBuilder(1);
        // Pack writes the children before the root table and returns the root's offset, which the
        // finish call then records at the front.
        UserData.FinishUserDataBuffer(b, UserData.Pack(b, save));
        return b.DataBuffer.ToSizedArray();
    }

    [Theory]
    [InlineData(10)]
    [InlineData(2000)]
    public void Verifier_accepts_a_save_of_any_size(int offices)
    {
        var bytes = BuildLargeSave(offices);
        Assert.True(UserData.VerifyUserData(new ByteBuffer(bytes)), $"{bytes.Length} bytes");
    }

    [Fact]
    public void Verifier_checks_tables_that_lie_beyond_32_kilobytes()
    {
        var bytes = BuildLargeSave(2000);
        int offices = Follow(bytes, FieldPos(bytes, RootPos(bytes), 15));
        // Office 0 was built first, so it sits near the end of the buffer.
        int office = Follow(bytes, offices + 4);
        // Guards the premise of the test: 40,000 lies past 32,768. If a smaller layout moved this
        // office forward, the test would stop here instead of passing without reaching the far
        // region.
        Assert.True(office > 40_000);
        // Field 2 is the office's item vector. Its length now claims far more elements than the
        // buffer can hold.
        PutInt(bytes, Follow(bytes, FieldPos(bytes, office, 2)), 1_000_000);
        Assert.False(UserData.VerifyUserData(new ByteBuffer(bytes)));
    }

    // ---- object form --------------------------------------------------------

    [Fact]
    public void New_object_forms_hold_the_schema_defaults()
    {
        var root = new UserDataT();
        Assert.Equal((-1, 0, null, null), (root.Equipcar, root.Cash, root.Money, root.Offices));
        Assert.True(new OptionDataT().Vibration);
        Assert.True(new RouletteDataT().Havefreespin);
        Assert.Equal(1, new ShopDataT().Piggylevel);
        var slot = new SlotDataT();
        Assert.Equal((-1, 0, 1, 0f, 1), (slot.Index, slot.Openslot, slot.Level, slot.Cooltime, slot.Buffvalue));
        Assert.Equal(1.0f, new StaffDataT().Speed);
        Assert.Equal((1, true), (new SewingEventDataT().Onemorecount, new SewingEventDataT().Onemorediscount));
    }

    [Fact]
    public void Pack_and_unpack_round_trip_a_save()
    {
        var first = Read(BuildSave()).UnPack();
        Assert.Equal("123456789012345678901234567890", first.Money);
        Assert.Equal(0, first.Equipcar);
        Assert.Equal([11, 12], first.Companylist);
        Assert.Equal(2, first.Offices[0].Items.Count);
        Assert.Equal(40, first.Offices[0].Employees[0].Idx);
        Assert.Equal("-42", first.Missions[0].Value);
        Assert.Equal([3, 1, 4], first.Chatdatas[0].Completechat);
        Assert.False(first.Optiondata.Vibration);
        Assert.Equal("Varnel Co", first.Chardata.Companyname);
        // An absent table unpacks to null, unlike the absent vector checked next.
        Assert.Null(first.Shopdata);
        Assert.Empty(first.Plants); // absent vector unpacks to an empty list

        var bytes = first.SerializeToBinary();
        Assert.True(UserData.VerifyUserData(new ByteBuffer(bytes)));
        var second = UserDataT.DeserializeFromBinary(bytes);
        // Comparing the JSON text covers the nested tables and lists in one assertion.
        Assert.Equal(first.SerializeToJson(), second.SerializeToJson());

        // Packing writes the unpacked empty lists as present, empty vectors.
        var root = Read(bytes);
        // BuildSave did not write this vector, so its array getter would give null on the first
        // buffer. The round trip keeps the content but not this difference, so the two buffers
        // need not be identical byte for byte.
        Assert.NotNull(root.GetUnlockcompanyArray());
        Assert.Equal(0, root.UnlockcompanyLength);
    }

    [Fact]
    public void Json_uses_the_schema_field_names_and_reads_back()
    {
        var save = Read(BuildSave()).UnPack();
        var json = save.SerializeToJson();
        // The expected text includes the space after the colon, so these checks depend on the
        // serializer's formatting as well as on the lower-case field names.
        Assert.Contains("\"isopend\": true", json);
        Assert.Contains("\"vibration\": false", json);
        Assert.Contains("\"equipcar\": 0", json);
        Assert.Equal(json, UserDataT.DeserializeFromJson(json).SerializeToJson());
    }

    [Fact]
    public void Pack_of_a_null_object_stores_nothing()
    {
        var b = new FlatBufferBuilder(1);
        // Offset zero stands for no object. Adding it to a table writes no field, which is why
        // Optiondata reads as null further down.
        Assert.Equal(0, OptionData.Pack(b, null).Value);
        var root = UserData.Pack(b, new UserDataT { Optiondata = null, Cash = 5 });
        UserData.FinishUserDataBuffer(b, root);
        var view = Read(b.DataBuffer.ToSizedArray());
        Assert.Null(view.Optiondata);
        Assert.Equal(5, view.Cash);
        // The new object form starts with Equipcar at -1, which equals the default, so it reads
        // back as -1 without being stored.
        Assert.Equal(-1, view.Equipcar);
    }
}
