using System.Numerics;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// The main road of a new game, played headless with the taps a player would make: the CEO chosen
/// and named, furniture bought, a tenant contracted, its staff at their desks, rent and levels, a
/// tenant's level-up, the washroom built and office 2 opened and let, and an ended contract renewed.
/// </summary>
public sealed class MainRoadTests : RootScope
{
    private readonly PlayerHands hands;

    public MainRoadTests() => hands = new PlayerHands(this);

    private UserDataSystem Data => Root.UserData;
    private IUserDataMode Mode => Data.CurMode!;
    private OfficeData Office(int idx) => Mode.StageData.Offices[idx];
    private InGameOffice Scene => Root.InGameSystem.GetInGame<InGameOffice>()!;
    private static int Level(OfficeData office, int type, int slot) => office.Items.Find(i => i.Type == type && i.Idx == slot)?.Level ?? 0;

    private PopupOfficeUpgrade OpenRoom(InGameOfficeStage stage, int office)
    {
        Root.UISystem.ClosePopupAll();
        Step(30);
        stage.GotoFloor(stage.GetOfficeRoom(office)!.OfficeFloor);
        Step(2);
        hands.TapWorld(stage.GetOfficeRoom(office)!.Transform.Position);
        var popup = hands.WaitFor<PopupOfficeUpgrade>(300);
        Assert.Equal(office, popup.OfficeIdx);
        return popup;
    }

    private void Buy(PopupOfficeUpgrade popup, int cell)
    {
        hands.Tap(popup.GetScrollItem(cell)!.Btn!);
        hands.Tap(popup.PurchaseBtn!);
    }

    // Contracts the cheapest offered company the office can take, drawing new offers when none fits.
    private int ContractFromList(PopupCompanyList list)
    {
        var tables = Varnel.Tables.Instance!;
        int Price(ItemCompany r) => tables.GetTable<CompanyGrade>()!.GetData(tables.GetTable<CompanyInfo>()!.GetData(r.CompanyIdx)!.grade)!.contract_cost_value;
        ItemCompany? Cheapest() => list.Scroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemCompany>()!)
            .Where(r => r.SceneObject.ActiveSelf && r.ContractsBtn!.SceneObject.ActiveSelf && Price(r) <= Mode.Money.Value)
            .OrderBy(Price).FirstOrDefault();
        for (int draws = 0; Cheapest() is null; draws++)
        {
            Assert.True(draws < 5, "no offer the office can take");
            hands.Tap(list.RefreshBtn!.SceneObject.ActiveSelf ? list.RefreshBtn : list.RefreshAdBtn!);
            Step(5);
        }
        var row = Cheapest()!;
        hands.Tap(row.ContractsBtn!);
        var contract = hands.WaitFor<PopupCompanyInfo>();
        Assert.Equal(row.CompanyName!.Value, contract.CompanyName!.Value);
        var money = Mode.Money.Value;
        hands.Tap(contract.ContractBtn!);
        Assert.Equal(money - contract.ContractPrice, Mode.Money.Value);
        hands.WaitClosed(contract);
        hands.WaitClosed(list);
        return row.CompanyIdx;
    }

    private void EarnAtLeast(BigInteger money, float maxSeconds = 1200) =>
        WaitUntil(() => Mode.Money.Value >= money, maxSeconds, $"money short of {money}");

    // Game time passes two seconds at a time. A room that falls due for maintenance gets the outcome
    // of the CEO's visit that a tap on its badge asks for at once, so the road does not wait on the CEO's walk.
    private void WaitUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var stage = Scene.Stage!;
        for (float waited = 0; !condition(); waited += 2)
        {
            Assert.True(waited < maxSeconds, $"{what} after {maxSeconds} s of game time");
            foreach (var room in stage.Offices)
            {
                if (!room.IsState(Room.RoomStatus.Maintenance) && !room.IsState(Room.RoomStatus.Repair)) continue;
                Root.ElectricWorkSystem.CompleteRepairVisit(room.OfficeIdx, room.CurRoomStatus);
            }
            hands.Wait(2);
        }
    }

    [Fact]
    public void A_new_game_plays_from_the_CEO_choice_to_a_second_let_office()
    {
        GameRandom.Reseed(11);
        var stage = StartInOffice();

        // ---- the CEO: the second one, named ----
        var page = hands.WaitFor<PageCharacterSelect>(600);
        Assert.False(page.LeftBtn!.SceneObject.ActiveSelf);
        hands.Tap(page.RightBtn!);
        hands.Tap(page.SelectBtn!);
        var name = hands.WaitFor<PopupEditName>();
        hands.TypeAndEnter("Mira");
        hands.WaitClosed(page);
        Assert.Equal((2, "Mira"), (Data.CeoData.CeoIdx, Data.CeoData.CeoName));
        Assert.False(name.SceneObject.ActiveSelf);
        WaitForLoadingHidden();
        Assert.True(Root.DaySystem.isWorkTime(), "the first day did not start");
        Assert.Equal(1, Data.Level.Value);
        Assert.True(Mode.Money.Value >= 500);

        // ---- furniture: a second desk in office 1 ----
        var office1 = Office(1);
        var popup = OpenRoom(stage, 1);
        var before = Mode.Money.Value;
        int power = Mode.Power.Value;
        Buy(popup, 2);
        Assert.Equal(1, Level(office1, Config.DESK_IDX, 2));
        Assert.Equal(before - 150, Mode.Money.Value);
        Assert.Equal(power - 1, Mode.Power.Value);
        Assert.Equal(new[] { 1, 2 }, office1.Employees.Select(e => e.Seat).OrderBy(s => s));
        Assert.Equal(0, Scene.GetSpawnedCount(1)); // nobody comes to an office without a tenant

        // ---- a tenant for office 1, whose staff come to their desks ----
        hands.Tap(popup.CompanyListBtn!);
        var list = hands.WaitFor<PopupCompanyList>();
        int tenant = ContractFromList(list);
        Assert.Equal(tenant, office1.CompanyIdx.Value);
        Assert.Equal(new[] { 1, 2 }, office1.Employees.Select(e => e.Seat).OrderBy(s => s));
        Step(60);
        Assert.Equal(2, Scene.GetSpawnedCount(1));
        Assert.True(popup.CompanyTenantRoot!.ActiveSelf);

        // ---- rent: a period pays the office's rent ----
        var rent = Root.RentalFeeSystem.RentalFeeValue.Value;
        Assert.True(rent >= Root.RentalFeeSystem.GetRentalFee(1));
        before = Mode.Money.Value;
        hands.Wait(Root.RentalFeeSystem.get_money_time + 1);
        Assert.True(Mode.Money.Value >= before + rent, $"money {Mode.Money.Value}, expected at least {before + rent}");

        // ---- levels: the other two desks and a computer raise the office and the player ----
        EarnAtLeast(150 + 150 + 120);
        popup = OpenRoom(stage, 1);
        Buy(popup, 3);
        Buy(popup, 4);
        Assert.Equal(4, office1.Employees.Count);
        Assert.True(Data.Level.Value >= 2, $"player level {Data.Level.Value}");
        Assert.True(office1.Level.Value >= 1);
        Step(60);
        Assert.True(Root.DaySystem.isWorkTime());
        Assert.Equal(4, Scene.GetSpawnedCount(1));

        // ---- the tenant levels up: its badge opens the level-up page ----
        var company = Mode.StageData.Companies.Find(c => c.Idx == tenant)!;
        Root.UISystem.ClosePopupAll();
        WaitUntil(company.IsEnableLevelUp, 2000, "the tenant had not the experience for its next level");
        var room1 = stage.GetOfficeRoom(1)!;
        Assert.True(Host.StepUntil(() => room1.IsState(Room.RoomStatus.LvUp), 30));
        int playerLevel = Data.Level.Value;
        hands.Tap(room1.roomUI!.Btn!);
        var levelUp = hands.WaitFor<PageCompanyLevelUp>();
        Assert.Equal((1, playerLevel + 1), (company.Level, Data.Level.Value));
        hands.Tap(levelUp.closeBtn!);
        hands.WaitClosed(levelUp);

        // ---- the washroom: built from its sign ----
        hands.CloseOffers(); // the new level opened the starter offers
        EarnAtLeast(500);
        Root.UISystem.ClosePopupAll();
        var washroom = stage.GetOfficeRoom(201)!;
        stage.GotoFloor(washroom.OfficeFloor);
        Step(5);
        hands.Tap(washroom.openRoomUI!.OpenBtn!);
        var build = hands.WaitFor<PopupOfficeOpen>();
        before = Mode.Money.Value;
        power = Mode.Power.Value;
        hands.Tap(build.OpenBtn!);
        Assert.Equal(before - 500, Mode.Money.Value);
        Assert.Equal(power - build.NeedPower, Mode.Power.Value);
        Assert.NotEqual(default, Office(201).OpenCompleteTime);
        hands.Wait(31);
        Assert.True(Office(201).IsOpen.Value, "the washroom did not open when its works ended");

        // ---- office 2: built, furnished and let ----
        WaitUntil(() => Data.Level.Value >= 3 || company.IsEnableLevelUp(), 3000, "no third player level in sight");
        if (Data.Level.Value < 3)
        {
            Assert.True(Host.StepUntil(() => room1.IsState(Room.RoomStatus.LvUp), 30));
            hands.Tap(room1.roomUI!.Btn!);
            hands.Tap(hands.WaitFor<PageCompanyLevelUp>().closeBtn!);
        }
        Assert.True(Data.Level.Value >= 3, $"player level {Data.Level.Value}");
        EarnAtLeast(1200 + 150);
        Root.UISystem.ClosePopupAll();
        Step(30);
        var room2 = stage.GetOfficeRoom(2)!;
        stage.GotoFloor(room2.OfficeFloor);
        Step(5);
        hands.Tap(room2.openRoomUI!.OpenBtn!);
        build = hands.WaitFor<PopupOfficeOpen>();
        hands.Tap(build.OpenBtn!);
        hands.Wait(61);
        Assert.True(Office(2).IsOpen.Value);
        EarnAtLeast(100);
        popup = OpenRoom(stage, 2);
        Assert.Equal(1, Level(Office(2), Config.DESK_IDX, 1));
        hands.Tap(popup.CompanyListBtn!);
        int tenant2 = ContractFromList(hands.WaitFor<PopupCompanyList>());
        Assert.NotEqual(tenant, tenant2);
        Assert.Equal(tenant2, Office(2).CompanyIdx.Value);
        Step(60);
        // In work time the new staff walk in at once; at night they come with the morning bus.
        Assert.Equal(Root.DaySystem.isWorkTime() ? 1 : 0, Scene.GetSpawnedCount(2));
        Assert.True(Root.RentalFeeSystem.RentalFeeValue.Value > rent);

        // ---- office 1's contract ends: renewed from its badge ----
        Root.UISystem.ClosePopupAll();
        stage.GotoFloor(1);
        WaitUntil(() => office1.CompanyRemainTime.Value <= 0 && !room1.IsState(Room.RoomStatus.Maintenance) && !room1.IsState(Room.RoomStatus.Repair),
            4000, "the contract had not ended");
        Assert.True(Host.StepUntil(() => room1.IsState(Room.RoomStatus.EndCompany) || room1.IsState(Room.RoomStatus.LvUp), 30),
            $"status {room1.CurRoomStatus}");
        while (room1.IsState(Room.RoomStatus.LvUp))
        {
            hands.CloseOffers();
            hands.Tap(room1.roomUI!.Btn!);
            hands.Tap(hands.WaitFor<PageCompanyLevelUp>().closeBtn!);
            Step(40);
        }
        hands.CloseOffers();
        EarnAtLeast(100);
        Assert.True(room1.IsState(Room.RoomStatus.EndCompany));
        hands.Tap(room1.roomUI!.Btn!);
        var renew = hands.WaitFor<PopupCompanyRecontract>();
        Assert.Equal(1, renew.OfficeIdx);
        before = Mode.Money.Value;
        hands.Tap(renew.RecontractBtn!);
        Assert.Equal(before - renew.RecontractPrice, Mode.Money.Value);
        Assert.True(office1.CompanyRemainTime.Value > 0);
        Assert.Equal(tenant, office1.CompanyIdx.Value);
        Assert.Empty(Errors);
    }
}
