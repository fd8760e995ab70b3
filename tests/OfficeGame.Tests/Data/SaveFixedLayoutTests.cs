using Google.FlatBuffers;
using Varnel.Data;
using Xunit;

namespace OfficeGame.Tests.Data;

/// <summary>
/// The fixed-layout builders the save writer uses for its many small tables: every field written,
/// one vtable shared by all tables of a type, and a buffer the verifier and the reader accept as
/// they accept the usual builders' buffers.
/// </summary>
public class SaveFixedLayoutTests
{
    // Offices holding the given item tables, each office with one employee (or none), under a root.
    private static byte[] Save(int items, bool employees, bool fixedLayout)
    {
        var b = new FlatBufferBuilder(1);
        int itemVt = 0, employeeVt = 0, officeVt = 0;
        var offices = new Offset<OfficeData>[2];
        for (int o = 0; o < offices.Length; o++)
        {
            var list = new Offset<OfficeItemData>[items];
            for (int i = 0; i < items; i++)
                list[i] = fixedLayout
                    ? OfficeItemData.CreateOfficeItemDataFixed(b, ref itemVt, i + 1, 101, i % 3) // level 0 is the default
                    : OfficeItemData.CreateOfficeItemData(b, i + 1, 101, i % 3);
            var itemVector = OfficeData.CreateItemsVector(b, list);
            var staff = employees
                ? OfficeData.CreateEmployeesVector(b, [fixedLayout ? EmployeeData.CreateEmployeeDataFixed(b, ref employeeVt, 1, 40) : EmployeeData.CreateEmployeeData(b, 1, 40)])
                : default;
            offices[o] = fixedLayout
                ? OfficeData.CreateOfficeDataFixed(b, ref officeVt, o + 1, -1, itemVector, true, 0, 2, 0, 5, staff, 0, false, true, 0)
                : OfficeData.CreateOfficeData(b, o + 1, -1, itemVector, true, 0, 2, 0, 5, staff, 0, false, true, 0);
        }
        var officeVector = UserData.CreateOfficesVector(b, offices);
        UserData.StartUserData(b);
        UserData.AddOffices(b, officeVector);
        UserData.FinishUserDataBuffer(b, UserData.EndUserData(b));
        return b.SizedByteArray();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)] // an absent employee vector: the office falls back to the usual builder
    [InlineData(false, true)]
    public void The_verifier_accepts_the_buffer_and_every_value_reads_back(bool fixedLayout, bool employees)
    {
        var bytes = Save(12, employees, fixedLayout);
        var bb = new ByteBuffer(bytes);
        Assert.True(UserData.VerifyUserData(bb));
        var root = UserData.GetRootAsUserData(bb);
        Assert.Equal(2, root.OfficesLength);
        for (int o = 0; o < 2; o++)
        {
            var office = root.Offices(o)!.Value;
            Assert.Equal((o + 1, -1, true, 2, 5L, false, true), (office.Office, office.Company, office.Isopend, office.Level, office.Companyendtime, office.Inmaintenance, office.Inrepair));
            Assert.Equal(employees ? 1 : 0, office.EmployeesLength);
            if (employees) Assert.Equal((1, 40), (office.Employees(0)!.Value.Seat, office.Employees(0)!.Value.Idx));
            Assert.Equal(12, office.ItemsLength);
            for (int i = 0; i < 12; i++)
            {
                var item = office.Items(i)!.Value;
                Assert.Equal((i + 1, 101, i % 3), (item.Idx, item.Type, item.Level));
            }
        }
    }

    [Fact]
    public void Each_further_fixed_table_adds_only_its_own_bytes()
    {
        // Three ints and the vtable offset: no vtable of its own, and no padding.
        int one = Save(1, true, fixedLayout: true).Length, many = Save(41, true, fixedLayout: true).Length;
        Assert.Equal(2 * 40 * (16 + 4), many - one); // each item: its table and its slot in the vector
    }
}
