using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>Drives the world map through its own buttons, as a player taps them, on a booted game.</summary>
public sealed class WorldmapPlayer(RootScope scope)
{
    private GameRoot Root => scope.Root;
    private HeadlessHost Host => scope.Host;

    public InGameWorldmap Map => (InGameWorldmap)Root.InGameSystem.CurOutGame!;
    public InGameWorldmapRegion Region => Map.Region!;
    public InGameWorldBuildingInfo Panel => Region.InfoPopup!;

    /// <summary>Taps the office HUD's world-map button and waits for the region, its panel and the loading screen to go.</summary>
    public InGameWorldmap OpenFromOffice()
    {
        Assert.True(Host.StepUntil(() => Root.UISystem.GetUI<HUDTotal>() is { } h && h.SceneObject.ActiveInHierarchy && !Root.InGameSystem.inInitPopups, 900),
            "the office HUD is not up");
        var hud = Root.UISystem.GetUI<HUDTotal>()!;
        Assert.True(Host.StepUntil(() => hud.WorldmapBtn!.SceneObject.ActiveInHierarchy, 120), "the world-map button is hidden");
        hud.WorldmapBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.InGameSystem.CurOutGame is InGameWorldmap { Region.InfoPopup: not null }, 600), "the map did not load");
        scope.WaitForLoadingHidden();
        scope.Step(10);
        return Map;
    }

    public WorldmapZone Zone(int idx) => Region.Zones.Single(z => z.Idx == idx);

    public WorldmapBuilding Building(int idx) => Region.FindBuilding(idx) ?? throw new InvalidOperationException($"no building {idx}");

    /// <summary>Taps a zone's open button.</summary>
    public void OpenZone(int idx)
    {
        var widget = Zone(idx).zoneUI!;
        Assert.True(widget.OpenBtn!.SceneObject.ActiveInHierarchy, $"zone {idx} offers no open button");
        widget.OpenBtn.OnClick.Invoke();
        scope.Step(3);
    }

    /// <summary>Taps a building's sign and waits for the panel to show that building.</summary>
    public InGameWorldBuildingInfo Tap(int idx)
    {
        Assert.True(Host.StepUntil(() => Building(idx).buildingUI is { } s && s.SceneObject.ActiveInHierarchy, 120), $"building {idx} shows no sign");
        Building(idx).buildingUI!.Btn!.OnClick.Invoke();
        scope.Step(2);
        Assert.Equal(idx, Panel.BuildingIdx);
        Assert.True(Panel.SceneObject.ActiveInHierarchy);
        return Panel;
    }

    public static bool Shown(Button? b) => b is not null && b.SceneObject.ActiveSelf;

    /// <summary>Taps the panel's buy button and waits out the pause after a stage purchase.</summary>
    public void Buy()
    {
        Assert.True(Shown(Panel.BuyBtn) && Panel.BuyBtn!.Interactable, "the buy button is not offered");
        Panel.BuyBtn.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Panel.SceneObject.ActiveSelf, 200), "the panel did not come back");
        scope.Step(2);
    }

    /// <summary>Taps the move button of the next stage's building and waits for the new stage's office.</summary>
    public InGameOffice MoveToNextStage()
    {
        var before = Root.InGameSystem.GetInGame<InGameOffice>();
        Assert.True(Shown(Panel.StageMoveBtn), "the move button is not offered");
        Panel.StageMoveBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Root.InGameSystem.GetInGame<InGameOffice>() is { Stage.SetupComplete: true } o && !ReferenceEquals(o, before), 900),
            "the next stage's office did not open");
        scope.WaitForLoadingHidden();
        return Root.InGameSystem.GetInGame<InGameOffice>()!;
    }
}
