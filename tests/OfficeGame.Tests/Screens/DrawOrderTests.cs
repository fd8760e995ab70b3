/*
 * Boots the whole game and checks layering from the list of graphics the UI host really draws, not
 * from the scene tree alone. That list runs from back to front, so a later entry covers an earlier
 * one, and Under tells which screen or holder an entry belongs to. One test compares positions in
 * the list, one has a LayerWatch collect faults before and after a popup opens, and one measures
 * the company sign in screen pixels. Every test has its own game, which Dispose shuts down.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// What the booted game draws over what: the world and its widgets under the HUD, the HUD under
/// popups, and over a popup only what belongs to it.
/// </summary>
public sealed class DrawOrderTests : IDisposable
{
    private readonly RootScope _game = new();

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private PlayerHands Hands => new(_game);

    /// <summary>
    /// Takes a fresh snapshot of the current frame, so call it after stepping; an earlier list does
    /// not follow later changes.
    /// </summary>
    private static List<(Graphic Graphic, float Alpha)> Drawn()
    {
        var list = new List<(Graphic, float)>();
        UIHost.Current!.GetDrawnGraphics(list);
        return list;
    }

    /// <summary>
    /// Walks up the parents, and an object counts as being under itself.
    /// </summary>
    private static bool Under(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    [Fact]
    public void TheRoomSignsAndEveryOtherWidgetDrawUnderTheHud()
    {
        _game.StartWithCeo();
        _game.Host.Step(30);
        var hud = Root.UISystem.GetUI<HUDTotal>()!.SceneObject;
        var drawn = Drawn();
        int firstHud = drawn.FindIndex(d => Under(d.Graphic.SceneObject, hud));
        // Without this check a missing HUD would give -1, and Skip would then pass over nothing
        // and report every widget as drawn over the HUD.
        Assert.True(firstHud >= 0, "the HUD draws nothing");
        var holders = Root.UISystem.FloatingHolders.Values.ToList();
        // Makes sure the room signs really have a holder; with no holders the search below would
        // find nothing and pass for the wrong reason.
        Assert.Contains(holders, h => h.Name == nameof(InGameOpenRoom));
        var over = drawn.Skip(firstHud).Where(d => holders.Any(h => Under(d.Graphic.SceneObject, h))).Select(d => d.Graphic.SceneObject.Name).ToList();
        Assert.Empty(over);
    }

    [Fact]
    public void ALandedRewardGoesUnderAPopupOpenedAfterItsFlight()
    {
        _game.StartWithCeo();
        var watch = new LayerWatch();
        ProjectUtility.PlayGoodsEffect(new Vector3(360, 700, 0), (int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, 30);
        // Looks the effect up anew on each call, because it may not exist yet when the waiting
        // starts.
        var effect = () => SceneObject.Find(nameof(CurrencyEffect))?.GetComponent<CurrencyEffect>();
        Assert.True(_game.Host.StepUntil(() => effect() is { Arrived: true }, 300), "the money did not land");
        watch.Check(Root, "landed");

        Root.UISystem.OpenUI<PopupOption>();
        Hands.WaitFor<PopupOption>();
        // The effect object must still exist with the popup open, otherwise the layer check would
        // have nothing to compare.
        Assert.NotNull(effect());
        watch.Check(Root, "settings open");
        Assert.Empty(watch.Faults);
        Assert.False(effect()!.RewardCount!.SceneObject.ActiveInHierarchy, "the amount stayed after the flight");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4f)]
    public void TheCompanySignIsBoundedOnScreenAtTheNearestZooms(float size)
    {
        var stage = _game.StartWithCeo();
        Root.UserData.CeoData.CompanyName = "Bright Company";
        stage.NameUI!.UpdateName();
        var cam = Root.InGameSystem.CurInGame!.MainCamera!;
        // A smaller orthographic size means a nearer camera, which enlarges anything placed in the
        // world.
        cam.OrthographicSize = size;
        // Centres the camera on the sign but keeps its own depth.
        cam.Transform.Position = new Vector3(stage.NameUI.Transform.Position.X, stage.NameUI.Transform.Position.Y, cam.Transform.Position.Z);
        _game.Host.Step(3);
        var plate = stage.NameUI.SceneObject.Children[0];
        var rt = RectTransform.Of(plate);
        // Local width times world scale gives world units, and times pixels per unit gives screen
        // pixels. The lower bound of 1 catches a sign shrunk to nothing, and the extra 1 at the
        // top allows for rounding.
        float onScreen = rt.Rect.Width * rt.Transform.LossyScale.X * cam.PixelsPerUnit;
        Assert.InRange(onScreen, 1f, InGameCompanyNameUI.MAX_SCREEN_WIDTH + 1f);
    }
}
