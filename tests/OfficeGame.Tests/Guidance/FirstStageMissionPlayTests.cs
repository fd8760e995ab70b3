using OfficeGame.Engine;
using OfficeGame.Tests.Screens;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Guidance;

/// <summary>
/// Stage 1 played from a new game until every mission slot has moved on: desks bought in the
/// office screen, a second office opened and let, and the investor's money offer taken twice (his
/// introduction, then a simulated ad watched to its end), each mission claimed from its popup.
/// </summary>
public sealed class FirstStageMissionPlayTests(ITestOutputHelper output) : IDisposable
{
    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private TutorialPlayer Player => field ??= new(_game);
    private PlayerHands Hands => Player.Hands;
    private IUserDataMode Mode => Root.UserData.CurMode!;

    private int[] SlotOrders() => [.. Enumerable.Range(1, MissionSystem.MISSION_SLOT_CNT).Select(n => MissionSystem.Slot(n)!.Idx)];

    // A scenario that a step started (the investor's, the maintenance one…) is played through.
    private void PlayWhatStarted()
    {
        for (int guard = 0; guard < 5 && Root.TutorialSystem.IsTuto; guard++)
        {
            int key = Root.TutorialSystem.ActiveTutorialKey;
            if (key < 0) _game.Host.Step(30);
            else Player.PlayWithReward(key);
        }
    }

    private void ClaimWhatIsDone()
    {
        PlayWhatStarted();
        var popup = Root.UISystem.GetUI<PopupMission>();
        if (popup is null || !popup.SceneObject.ActiveSelf)
        {
            Root.UISystem.OpenUI<PopupMission>();
            popup = Hands.WaitFor<PopupMission>();
            _game.Host.Step(30);
        }
        foreach (var row in popup.MissionItems)
        {
            for (int i = 0; i < 3 && row.RewardBtn is { } btn && btn.SceneObject.ActiveInHierarchy && btn.Interactable; i++)
            {
                Hands.Tap(btn);
                _game.Host.Step(30);
                PlayWhatStarted();
                // A reward that may be doubled asks first: the plain take.
                if (Root.UISystem.GetUI<PopupReward2X>() is { } take && take.SceneObject.ActiveSelf)
                {
                    Hands.Tap(take.RewardBtn!);
                    Hands.WaitClosed(take);
                }
                _game.Host.Step(60);
                popup.MissionItems.ForEach(r => r.Set(r.Slot));
            }
        }
        popup.Hide();
        _game.Host.Step(60);
    }

    private void BuyDesks(int office, int upTo)
    {
        Root.UISystem.OpenUI<PopupOfficeUpgrade>(p => p.Set(office));
        var screen = Hands.WaitFor<PopupOfficeUpgrade>();
        _game.Host.Step(30);
        for (int idx = 1; idx <= upTo; idx++)
        {
            var desk = Mode.StageData.Offices[office].Items.Find(i => i.Type == Config.DESK_IDX && i.Idx == idx);
            if (desk is null || desk.Level > 0) continue;
            screen.OnClickItem(idx, Config.DESK_IDX);
            Hands.Tap(screen.PurchaseBtn!);
            _game.Host.Step(20);
            PlayWhatStarted();
        }
        if (screen.SceneObject.ActiveSelf) screen.Hide();
        _game.Host.Step(60);
        PlayWhatStarted();
    }

    private void TakeTheMoneyOffer()
    {
        var supply = Root.AdSupplySystem;
        for (int i = 0; i < 100 && supply.AdSupplyProperty.Value != AdSupplySystem.Status.Show; i++)
        {
            Hands.Wait(5);
            PlayWhatStarted();
        }
        Assert.True(supply.AdSupplyProperty.Value == AdSupplySystem.Status.Show, $"no money offer came ({supply.RemainTimeProperty.Value} s left)");
        var visitor = Root.InGameSystem.GetInGame<InGameOffice>()!.AdsupplyMoneyVip!;
        Assert.True(_game.Host.StepUntil(() => visitor.SceneObject.ActiveInHierarchy && visitor.state == AdSupplyVIP.State.Idle, 900), "the visitor did not walk in");
        visitor.GetComponent<ClickCallback>()!.TutorialClick();
        var popup = Hands.WaitFor<PopupAdsSupply>();
        _game.Host.Step(20);
        Hands.Tap(popup.RewardBtn!);
        Assert.True(_game.Host.StepUntil(() => SceneObject.Find("AdScreen") is not null, 300), "no ad showed");
        Hands.Wait(6);
        SceneObject.Find("AdScreen")!.GetComponent<AdScreen>()!.Close();
        Hands.WaitClosed(popup);
        _game.Host.Step(60);
        // The first paid offer brings the ad-free offer once.
        if (Root.UISystem.GetUI<PopupNoAds>() is { } noAds && noAds.SceneObject.ActiveSelf)
        {
            noAds.Hide();
            _game.Host.Step(60);
        }
    }

    [Fact]
    public void A_new_game_moves_every_mission_slot_of_stage_1_on()
    {
        _game.StartWithCeo();
        Player.PlayScenario(TutorialSystem.Tuto_Start1);
        Player.PlayWithReward(TutorialSystem.Tuto_Start2);
        Assert.True(_game.Host.StepUntil(() => !Root.InGameSystem.inInitPopups && !Root.TutorialSystem.IsTuto, 300), "the first run did not finish");
        var start = SlotOrders();
        // Money is not what is played here: enough for every purchase, under the bank's cap.
        Root.UserData.PhoneData.LimitMoney = 1_000_000_000_000;
        Mode.Money.Value = 1_000_000_000;

        BuyDesks(1, 4);
        ClaimWhatIsDone();

        // The level for office 2 opens the money offer: the investor's introduction pays the first view.
        if (Root.UserData.Level.Value < 3) Root.UserData.Level.Value = 3;
        PlayWhatStarted();

        Root.UISystem.OpenUI<PopupOfficeOpen>(p => p.Set(2));
        var open = Hands.WaitFor<PopupOfficeOpen>();
        _game.Host.Step(20);
        Hands.Tap(open.OpenBtn!);
        Hands.WaitClosed(open);
        Hands.Wait(75); // the build time
        Assert.True(Mode.StageData.Offices[2].IsOpen.Value, "office 2 did not open");
        _game.Host.Step(60);
        PlayWhatStarted();
        Root.UISystem.OpenUI<PopupCompanyList>(p => p.Show(2));
        var list = Hands.WaitFor<PopupCompanyList>();
        _game.Host.Step(20);
        Hands.Tap(list.SceneObject.GetComponentsInChildren<ItemCompany>().First(r => r.SceneObject.ActiveInHierarchy && r.ContractsBtn!.SceneObject.ActiveInHierarchy).ContractsBtn!);
        var info = Hands.WaitFor<PopupCompanyInfo>();
        _game.Host.Step(20);
        Hands.Tap(info.ContractBtn!);
        _game.Host.Step(120);
        PlayWhatStarted();
        Assert.True(Mode.StageData.Offices[2].CompanyIdx.Value > 0, "office 2 has no tenant");
        ClaimWhatIsDone();

        TakeTheMoneyOffer();
        Assert.True(Root.UserData.GetRecordCount(Config.RecordCountKeys.AdsupplyAdWatch) >= 2);
        ClaimWhatIsDone();

        var now = SlotOrders();
        output.WriteLine($"slots {string.Join(",", start)} -> {string.Join(",", now)}");
        for (int n = 0; n < now.Length; n++) Assert.True(now[n] > start[n], $"mission slot {n + 1} stayed at {now[n]}");
        // The third slot is past its ad-supply mission, the one that used to stall.
        var third = MissionSystem.CurrentRow(MissionSystem.Slot(3)!, Mode.StageData);
        Assert.NotEqual((int)MissionSystem.MissionType.AdsupplyView, third?.type ?? -1);
    }
}
