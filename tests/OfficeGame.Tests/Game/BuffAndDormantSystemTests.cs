/*
 * Tests BuffSystem, which keeps a list of buffs and combines their values by kind, target and
 * target index, and also checks systems that GameRoot does not hold. Buffs are added with AddBuff,
 * expire in UpdateOneSeconds and are cleared by Create. Wait moves the clock and expires nothing
 * by itself, so a timed test calls the update after it. The last test creates a FactorySystem by
 * hand and checks the records its Init adds to the save data.
 */
using System.Reflection;
using Varnel;
using Xunit;
using Target = Varnel.BuffSystem.BuffTarget;
using Type = Varnel.BuffSystem.BuffType;

namespace OfficeGame.Tests.Game;

public class BuffAndDormantSystemTests : RulesFixture
{
    private BuffSystem Buffs => Root.BuffSystem;

    [Fact]
    public void Without_buffs_the_tip_is_plain_and_sums_are_zero()
    {
        Buffs.Create();
        // The tip is a product, so with no buffs it is 1, which leaves the tip unchanged. The
        // other values are sums and start from 0.
        Assert.Equal(1f, Buffs.GetValueForTip());
        Assert.Equal(0f, Buffs.GetValueByBuffType(Type.Boost, 1, true));
        Assert.Equal(0f, Buffs.GetValueTarget(Type.CasierMoveSpeed, Target.Cashier));
    }

    [Fact]
    public void Boosts_multiply_the_tip_and_other_kinds_add()
    {
        Buffs.AddBuff(Type.Boost, 1, 2f, Target.SlotGroupAll, 0, 0);
        Buffs.AddBuff(Type.Boost, 2, 1.5f, Target.SlotGroupAll, 0, 0);
        Buffs.AddBuff(Type.Boost, 3, 10f, Target.AllSlot, 0, 0);
        Buffs.AddBuff(Type.CasierMoveSpeed, 4, 0.25f, Target.Cashier, 7, 0);
        Buffs.AddBuff(Type.CasierMoveSpeed, 5, 0.5f, Target.Cashier, 8, 0);

        // 2 times 1.5 is 3: the AllSlot boost stays out of the tip. The query by kind below
        // includes it and gives 30.
        Assert.Equal(3f, Buffs.GetValueForTip());
        Assert.Equal(30f, Buffs.GetValueByBuffType(Type.Boost, 0, true));
        // Without a target index both cashiers count, 0.25 + 0.5. With index 8 just the second one
        // does.
        Assert.Equal(0.75f, Buffs.GetValueTarget(Type.CasierMoveSpeed, Target.Cashier));
        Assert.Equal(0.5f, Buffs.GetValueTarget(Type.CasierMoveSpeed, Target.Cashier, 8));
        Assert.Equal(0.25f, Buffs.GetValueByBuffType(Type.CasierMoveSpeed, 7, false));

        // Every stage move and reload starts from none.
        Buffs.Create();
        Assert.Empty(Buffs.BuffList);
    }

    [Fact]
    public void A_timed_buff_goes_a_whole_second_after_its_end_and_adding_it_again_renews_only_the_end()
    {
        Buffs.AddBuff(Type.Boost, 1, 2f, Target.SlotGroupAll, 0, 5);
        // Same kind, index and target index as the buff above, so no second entry appears and the
        // value 9 is ignored.
        Buffs.AddBuff(Type.Boost, 1, 9f, Target.SlotGroupAll, 0, 5);
        var buff = Assert.Single(Buffs.BuffList);
        Assert.Equal(2f, buff.Value);

        // Half a second past the end the remaining time is cut to 0 and the buff stays. It goes
        // once it is a full second over.
        Wait(5.5);
        Buffs.UpdateOneSeconds();
        Assert.Equal(0, buff.RemainTime.Value);
        Assert.Single(Buffs.BuffList);

        // Renewed at 5.5 seconds, the end moves to 10.5. At 11 the buff is half a second over and
        // stays; at 11.5 it is removed.
        Buffs.AddBuff(Type.Boost, 1, 9f, Target.SlotGroupAll, 0, 5);
        Wait(5.5);
        Buffs.UpdateOneSeconds();
        Assert.Single(Buffs.BuffList);
        Wait(0.5);
        Buffs.UpdateOneSeconds();
        Assert.Empty(Buffs.BuffList);
    }

    [Fact]
    public void Removal_matches_by_index_and_target_index()
    {
        // The three buffs share index 1. The first two differ in kind and target, and the third in
        // its target index.
        Buffs.AddBuff(Type.Boost, 1, 2f, Target.SlotGroupAll, 0, 0);
        Buffs.AddBuff(Type.FacilityObjectValue, 1, 2f, Target.AllSlot, 0, 0);
        Buffs.AddBuff(Type.Boost, 1, 2f, Target.SlotGroupAll, 3, 0);

        Buffs.RemoveBuff((int)Type.FacilityObjectValue, 1, 0);
        Assert.False(Buffs.HasBuff(Type.FacilityObjectValue, Target.AllSlot));
        // This removal is given no kind, just index and target index, so the buff with target
        // index 3 survives.
        Buffs.RemoveBuffFind(1, 0);
        Assert.False(Buffs.HasBuff(1, 0));
        Assert.True(Buffs.HasBuff(1, 3));
    }

    [Fact]
    public void The_dormant_systems_are_never_made_by_the_root()
    {
        var dormant = new[] { typeof(FactorySystem), typeof(CostumeSystem), typeof(AttendanceSystem), typeof(BoostSystem) };
        // Compares the declared types of GameRoot's instance fields and properties, so a new
        // member of one of the four types fails this test.
        var members = typeof(GameRoot).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => f.FieldType)
            .Concat(typeof(GameRoot).GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(p => p.PropertyType));
        Assert.Empty(members.Intersect(dormant));
    }

    [Fact]
    public void The_factory_records_follow_the_factory_tables_when_asked()
    {
        UseTables(
            Rows<FactoryBuildingInfo, FactoryBuildingInfoData>(r => r.idx.ToString(),
                new FactoryBuildingInfoData { idx = 1, need_permission = -1 }, new FactoryBuildingInfoData { idx = 2, need_permission = 3 }),
            Rows<FactoryProductInfo, FactoryProductInfoData>(r => r.idx.ToString(), new FactoryProductInfoData { idx = 9 }),
            Rows<BuildingInfo, BuildingInfoData>(r => r.idx.ToString(),
                new BuildingInfoData { idx = 4, type = 1 }, new BuildingInfoData { idx = 5, type = 5 }));
        // Building 2 already has a record at level 4. Init has to keep it and append the missing
        // building 1 at level 1, which gives the expected order.
        Data.FactoryData.Factoris.Add(new FactoryBuildingData(2, 4));
        // Building 5 is owned and its row has type 5, which makes isFactoryOpen true after Init.
        Data.WorldmapData.BuildingList.Add(5);
        var factory = new FactorySystem();

        factory.Init();

        Assert.Equal([(2, 4), (1, 1)], Data.FactoryData.Factoris.Select(f => (f.Idx, f.Level)));
        Assert.Equal([(9, 0)], Data.FactoryData.FactoryItems.Select(f => (f.Idx, f.Count)));
        Assert.True(factory.isFactoryOpen);
    }
}
