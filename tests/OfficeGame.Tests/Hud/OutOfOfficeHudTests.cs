/*
 * Walks between the office, the world map and the house in the fully started game, and checks
 * which HUD is up in each place. Each test starts with StartedInOffice, goes on through a HUD
 * button or GotoOutGame, and uses WaitForHud to let the change finish before reading the new
 * screen. A place change destroys the HUD left behind, so the tests keep the old reference to
 * check that.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>The world-map and house HUDs on the booted game, reached as a player reaches them.</summary>
public sealed class OutOfOfficeHudTests : RootScope
{
    /// <summary>
    /// The order follows the start-up: the office is awaited first, then the loading screen, which
    /// would otherwise still cover the HUD.
    /// </summary>
    private GameRoot StartedInOffice()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        return root;
    }

    /// <summary>
    /// Polls for up to 300 steps for a live, active HUD. The destroyed check matters during a
    /// change, when an instance on its way out could still be found; 30 more steps let the new one
    /// settle.
    /// </summary>
    private T WaitForHud<T>(GameRoot root) where T : UIBase
    {
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<T>() is { IsDestroyed: false } h && h.SceneObject.ActiveSelf, 300), typeof(T).Name + " did not open");
        Step(30);
        return root.UISystem.GetUI<T>()!;
    }

    [Fact]
    public void The_world_map_hud_replaces_the_office_hud_takes_the_payout_toast_and_its_button_brings_the_office_back()
    {
        var root = StartedInOffice();
        var office = WaitForHud<HUDTotal>(root);
        root.UserData.Level.Value = 20; // every feature open: the world-map button shows
        office.WorldmapBtn!.OnClick.Invoke();

        var map = WaitForHud<HUDWorldmap>(root);
        Assert.True(office.IsDestroyed);
        // The map's cover hides the office: its camera draws neither the street nor the floors.
        var camera = root.InGameSystem.CurOutGame!.MainCamera!;
        // Zero means that none of the three layers is in the camera's mask.
        Assert.Equal(0, camera.CullingMask & LayerMask.GetMask("Street", "Floor1", "Floor2"));
        Assert.Equal(map.CurrencyHud!.MoneyRoot!.Transform.Position,
            root.GetRewardEndPos((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, false));

        root.RentalFeeSystem.RentalFeeValue.Value = 1500;
        // Runs one whole rent period, whatever its length, for a single payout.
        for (int i = 0; i < root.RentalFeeSystem.get_money_time; i++) root.RentalFeeSystem.UpdateOneSeconds();
        Assert.True(map.EarnValueToast!.ActiveSelf);
        Assert.Equal("+1,500", map.ToastEarnValueText!.Value);

        root.UserData.Point.Value = 4321;
        Assert.Equal("4321", map.RichPointText!.Value);

        map.OfficeBtn!.OnClick.Invoke();
        var back = WaitForHud<HUDTotal>(root);
        // The office HUD is built anew on return, so references from before the trip are dead.
        Assert.NotSame(office, back);
        Assert.True(map.IsDestroyed);
        Assert.Null(root.InGameSystem.CurOutGame);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_house_hud_leads_to_the_world_map_not_to_the_office()
    {
        var root = StartedInOffice();
        root.InGameSystem.GotoOutGame(GameType.House, null);
        var house = WaitForHud<HUDOutGame>(root);
        Assert.IsType<InGameHouse>(root.InGameSystem.CurOutGame);

        house.OfficeBtn!.OnClick.Invoke();
        WaitForHud<HUDWorldmap>(root);
        Assert.IsType<InGameWorldmap>(root.InGameSystem.CurOutGame);
        Assert.True(house.IsDestroyed);
        // The office HUD must not have appeared on the way.
        Assert.Null(root.UISystem.GetUI<HUDTotal>());
    }
}
