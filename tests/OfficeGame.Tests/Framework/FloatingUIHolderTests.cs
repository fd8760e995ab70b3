/*
 * Checks how the UI system groups floating widgets under one holder per widget class, and how
 * holders are ordered, hidden and unloaded. The small widget classes differ in their address and
 * depth attributes, and the constructor registers a template at each address so that a load can
 * find it. Tests mostly go through Load, which binds the widget to a shared anchor and a game
 * mode, then steps the host; Holder looks up the result by widget type.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

[FloatUIPath("UI/InGame/RoomUI", true), FloatingDepth((int)Config.FloatingUIDepth.CompanyUI)]
public sealed class TestRoomUI : InGameFloatingUI { }

[FloatUIPath("UI/InGame/Progress", true), FloatingDepth((int)Config.FloatingUIDepth.Progress)]
public sealed class TestProgressUI : InGameFloatingUI { }

[FloatUIPath("UI/InGame/CompanyNameUI", true), FloatingDepth((int)Config.FloatingUIDepth.CompanyName)]
public sealed class TestCompanyNameUI : InGameFloatingUI { }

[FloatUIPath("UI/InGame/EmployeeUI", true), FloatingDepth((int)Config.FloatingUIDepth.EmployeeUI)]
public sealed class TestEmployeeUI : InGameFloatingUI { }

[FloatUIPath("UI/OutGame/ZoneUI", true), FloatingDepth((int)Config.FloatingUIDepth.ZoneUI)]
public sealed class TestZoneUI : InGameFloatingUI { }

[FloatUIPath("UI/InGame/OpenRoom", false), FloatingDepth((int)Config.FloatingUIDepth.AddMachine)]
public sealed class TestOpenRoom : InGameFloatingUI { }

public sealed class TestNoPathUI : InGameFloatingUI { }

public class FloatingUIHolderTests : ScreenFixture
{
    private readonly SceneObject _anchor;

    public FloatingUIHolderTests()
    {
        _anchor = new SceneObject("Anchor");
        Register<TestRoomUI>("UI/InGame/RoomUI");
        Register<TestProgressUI>("UI/InGame/Progress");
        Register<TestCompanyNameUI>("UI/InGame/CompanyNameUI");
        Register<TestEmployeeUI>("UI/InGame/EmployeeUI");
        Register<TestZoneUI>("UI/OutGame/ZoneUI");
        Register<TestOpenRoom>("UI/InGame/OpenRoom");
    }

    /// <summary>
    /// The factory builds a new object per call, so two loads of one class give two widgets. The
    /// suffix keeps a widget's name apart from its holder's, which is the bare class name.
    /// </summary>
    private void Register<T>(string path) where T : InGameFloatingUI, new() =>
        World.Assets.RegisterTemplate(path, () =>
        {
            var obj = new SceneObject(typeof(T).Name + " widget");
            obj.AddComponent<T>();
            return obj;
        });

    /// <summary>
    /// The mode reaches the widget through Init, inside the callback, and not as an argument of
    /// LoadFloatingUI. The step gives the load time to finish; if the callback has not run by then,
    /// the helper throws instead of returning null.
    /// </summary>
    private T Load<T>(GameType type = GameType.Main, float scale = 1f, bool caching = false) where T : InGameFloatingUI
    {
        T? got = null;
        UI.LoadFloatingUI<T>(w =>
        {
            w.Init(_anchor.Transform, type);
            got = w;
        }, caching, scale);
        Step();
        return got ?? throw new InvalidOperationException($"{typeof(T).Name} did not load.");
    }

    private SceneObject Holder<T>() => UI.FloatingHolders[typeof(T)];

    [Fact]
    public void DeeperHoldersDrawAboveShallowerOnesAndDepthZeroStaysBelow()
    {
        // EmployeeUI is loaded second but must end last, and RoomUI is loaded last but must end
        // third, so an order that merely followed the loads would fail.
        Load<TestCompanyNameUI>();
        Load<TestEmployeeUI>();
        Load<TestProgressUI>();
        Load<TestRoomUI>();
        var order = WorldCanvas.SceneObject.Children.Select(c => c.Name).ToList();
        Assert.Equal([nameof(TestCompanyNameUI), nameof(TestProgressUI), nameof(TestRoomUI), nameof(TestEmployeeUI)], order);
    }

    [Fact]
    public void TheFirstLoadMakesTheHolderAndLaterLoadsJoinItWithoutReordering()
    {
        // The anchor is moved off the origin so that a zero holder position shows the holder does
        // not follow it.
        _anchor.Transform.Position = new Vector3(30, 40, 0);
        var first = Load<TestRoomUI>(scale: 2f);
        Load<TestProgressUI>();
        var holder = Holder<TestRoomUI>();
        Assert.Equal(nameof(TestRoomUI), holder.Name);
        Assert.Same(WorldCanvas.SceneObject, holder.Parent);
        Assert.Equal(Vector3.Zero, holder.Transform.Position);
        Assert.Equal(new Vector3(2), holder.Transform.LocalScale);

        holder.SetAsLastSibling(); // out of depth order on purpose
        var second = Load<TestRoomUI>();
        Assert.Equal([first.SceneObject, second.SceneObject], holder.Children);
        Assert.Same(holder, WorldCanvas.SceneObject.Children[^1]);
        // Screen-space widgets go first in the HUD root: under the HUD, over the world.
        Assert.Same(HudRoot, LoadedHolder<TestOpenRoom>().Parent);
    }

    private SceneObject LoadedHolder<T>() where T : InGameFloatingUI
    {
        Load<T>();
        return Holder<T>();
    }

    [Fact]
    public void CachingHandsBackTheFirstWidgetWithoutLoading()
    {
        var first = Load<TestRoomUI>();
        TestRoomUI? got = null;
        // No step comes between this call and the check, so a cached widget must be handed over
        // before the call returns. The later steps leave time for a stray second load to show up
        // as another child.
        UI.LoadFloatingUI<TestRoomUI>(w => got = w, caching: true);
        Assert.Same(first, got);
        Step(3);
        Assert.Single(Holder<TestRoomUI>().Children);
    }

    [Fact]
    public void UnloadingAModeRemovesItsHoldersOnly()
    {
        Load<TestRoomUI>();
        Load<TestZoneUI>(GameType.WorldMap);
        Load<TestZoneUI>(GameType.WorldMap);
        UI.UnLoadFloatingUI(GameType.WorldMap);
        Assert.False(UI.FloatingHolders.ContainsKey(typeof(TestZoneUI)));
        Assert.Single(Holder<TestRoomUI>().Children);

        Load<TestZoneUI>(GameType.WorldMap); // a later visit builds it anew
        Assert.Single(Holder<TestZoneUI>().Children);
    }

    [Fact]
    public void AHolderWhoseFirstWidgetIsOfAnotherModeIsLeftAlone()
    {
        // Both widgets share one holder, and the first one, of mode Main, decides for it.
        // Unloading House therefore removes neither, not even the House widget.
        Load<TestProgressUI>(GameType.Main);
        Load<TestProgressUI>(GameType.House);
        UI.UnLoadFloatingUI(GameType.House);
        Assert.Equal(2, Holder<TestProgressUI>().Children.Count);
    }

    [Fact]
    public void HoldersShowAndHideTogether()
    {
        Load<TestRoomUI>();
        Load<TestEmployeeUI>();
        UI.SetFloatingUIActiveAll(false);
        Assert.All(UI.FloatingHolders.Values, h => Assert.False(h.ActiveSelf));
        UI.SetFloatingUIActiveAll(true);
        Assert.All(UI.FloatingHolders.Values, h => Assert.True(h.ActiveSelf));
    }

    [Fact]
    public void AnOfficeWidgetMadeWhileAnOutsideSceneIsOpenWaitsHidden()
    {
        // The flag must be up before the load, because what is checked is the state a holder gets
        // when it is made.
        GameRoot.Instance.InGameSystem.IsOutGameOpen = true;
        var widget = Load<TestRoomUI>();
        Assert.False(Holder<TestRoomUI>().ActiveSelf);
        Assert.Equal(GameType.Main, widget.GetGameType());
        Load<TestZoneUI>(GameType.WorldMap);
        Assert.True(Holder<TestZoneUI>().ActiveSelf);
    }

    [Fact]
    public void UnloadingAllKeepsOrDropsTheHolders()
    {
        var widget = Load<TestRoomUI>();
        UI.UnLoadUIAll(keepWorld: true);
        Assert.False(widget.IsDestroyed);
        UI.UnLoadUIAll(keepWorld: false);
        Assert.True(widget.IsDestroyed);
        Assert.Empty(UI.FloatingHolders);
    }

    [Fact]
    public void AWidgetClassWithoutAnAddressLoadsNothing()
    {
        bool called = false;
        UI.LoadFloatingUI<TestNoPathUI>(_ => called = true);
        // The steps leave room for a late callback. A class with no address is skipped without an
        // error, so a caller waiting on the callback gets no signal.
        Step(2);
        Assert.False(called);
        Assert.Empty(UI.FloatingHolders);
        Assert.Empty(Errors);
    }
}
