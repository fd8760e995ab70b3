/*
 * Checks small interface parts in a started game, each built by hand or opened as a screen. The
 * constructor brings the game to a visible office before each test, since the parts use its
 * sounds, user data, content gates and cameras. Parts that read their fields on waking are built
 * on an inactive object, filled in, then activated; this order recurs throughout. Delays are
 * counted in steps, sixty to the second.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>The small view components that layouts carry, in a started game: buttons, stackers, sound triggers, switches, widgets and full-screen pages.</summary>
public sealed class PeripheryComponentTests : RootScope
{
    public PeripheryComponentTests()
    {
        StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
    }

    /// <summary>
    /// The silent backend still keeps count of its playing voices, which is how the sound tests
    /// observe playback.
    /// </summary>
    private NullAudioBackend Audio => (NullAudioBackend)World.Audio.Backend;

    /// <summary>
    /// Makes an object of a fixed size, anchored to its parent's centre so that the size does not
    /// depend on the parent's. A null parent makes a root object.
    /// </summary>
    private static SceneObject Box(SceneObject? parent, string name, float w, float h)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var rt = RectTransform.Of(obj);
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = new Vector2(w, h);
        return obj;
    }

    [Fact]
    public void AOneClickButtonTakesOneClickUntilItIsShownAgainAndDropsItsMarginsWithoutItsIcon()
    {
        var obj = Box(null, "Button", 200, 80);
        obj.SetActive(false);
        var button = obj.AddComponent<Button>();
        var layout = obj.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(12, 14, 0, 0);
        var icon = Box(obj, "Icon", 40, 40).AddComponent<Image>();
        var component = obj.AddComponent<ButtonIconText>();
        component.OneClick = true;
        component.btn = button;
        component.layout = layout;
        component.icon = icon;
        obj.SetActive(true);
        int clicks = 0;
        component.OnClick = () => clicks++;

        // The first click disables the button, so the second is not counted. Hiding and showing
        // the object arms it again, as the end of the test checks.
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        Assert.Equal(1, clicks);
        Assert.False(button.Interactable);

        // The side margins of 12 and 14 make room for the icon; they go to 0 with it and must come
        // back with their first values, so the component has to remember them.
        icon.SceneObject.SetActive(false);
        Assert.Equal((0f, 0f), (layout.Padding.Left, layout.Padding.Right));
        icon.SceneObject.SetActive(true);
        Assert.Equal((12f, 14f), (layout.Padding.Left, layout.Padding.Right));

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// Builds three children of 100 by 40 with a gap of 10 and a start padding of 5, and steps once
    /// so that they are placed. The first child's state is set before the stacker is added, so a
    /// hidden first child is there from its start.
    /// </summary>
    private (UIRePositionX stack, SceneObject[] children) Row(bool firstShown)
    {
        var root = Box(null, "Row", 10, 40);
        root.AddComponent<Canvas>();
        var children = Enumerable.Range(0, 3).Select(i => Box(root, "C" + i, 100, 40)).ToArray();
        // With the pivot on the left edge, a child's X is where it begins, and the expected
        // numbers can be read as plain offsets.
        foreach (var c in children) RectTransform.Of(c).Pivot = new Vector2(0, 0.5f);
        children[0].SetActive(firstShown);
        var stack = root.AddComponent<UIRePositionX>();
        stack.spacing = 10;
        stack.startPadding = 5;
        Step();
        return (stack, children);
    }

    private static float X(SceneObject o) => RectTransform.Of(o).AnchoredPosition.X;

    [Fact]
    public void AStackerPacksItsShownChildrenAndFollowsTheirChanges()
    {
        var (stack, c) = Row(firstShown: true);
        Assert.Equal([5f, 115f, 225f], c.Select(X));
        // Three widths of 100 and two gaps of 10; the start padding is not part of this width.
        Assert.Equal(320f, RectTransform.Of(stack.SceneObject).SizeDelta.X);

        var (_, hidden) = Row(firstShown: false);
        Assert.Equal(15f, X(hidden[1])); // one spacing further out than as the first child

        // The second child gives up its 100 and its gap, so the third moves from 225 to the
        // second's place at 115.
        c[1].SetActive(false);
        Step();
        Assert.Equal(115f, X(c[2]));

        // After a deactivation the same children are not watched again: only activations repack.
        stack.SceneObject.SetActive(false);
        stack.SceneObject.SetActive(true);
        c[1].SetActive(true);
        Step();
        Assert.Equal(115f, X(c[2]));
        stack.SceneObject.SetActive(false);
        stack.SceneObject.SetActive(true);
        // The new activation lays out all three shown children, which puts the third back at 225.
        Assert.Equal(225f, X(c[2]));
    }

    /// <summary>
    /// The snapshot lives as long as the object is shown: hiding drops both it and the sprite made
    /// from it, and showing takes a new one, so a stale picture is not reused.
    /// </summary>
    [Fact]
    public void ABlurBackdropHoldsOneSnapshotAtATime()
    {
        var obj = Box(null, "Blur", 720, 1280);
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        var blur = obj.AddComponent<BlurDimComponent>();
        obj.SetActive(true);
        var first = blur.Snapshot;
        Assert.NotNull(first);
        Assert.Same(first, image.Sprite!.Texture);
        obj.SetActive(false);
        Assert.Null(blur.Snapshot);
        Assert.Null(image.Sprite);
        obj.SetActive(true);
        Assert.NotSame(first, blur.Snapshot);
    }

    [Fact]
    public void ADelayedSoundTriggeredTwicePlaysTwiceEachAfterItsOwnDelayAndNothingWhileEffectsAreOff()
    {
        // A sound long enough to be still playing when the test counts.
        var sound = SoundPlayer.Instance!;
        sound.SoundDataDic["test_long"] = new SoundPlayer.SoundData { soundKey = "test_long", audioData = AudioClip.FromSamples("test_long", new float[1000], 100) };
        var trigger = new SceneObject("Delay").AddComponent<PlaySoundDelay>();
        trigger.delay = 0.5f;
        trigger.soundKey = "test_long";
        // Voices already playing, such as the office music, are counted first and the checks are
        // relative to them.
        int before = Audio.ActiveVoices;
        // The delay of 0.5 s is 30 steps. The first call is due at step 30 and the second, made at
        // step 15, at step 45. The count at step 33 therefore finds one voice and the count at
        // step 48 two.
        trigger.PlaySound();
        Step(15);
        trigger.PlaySound();
        Step(18);
        Assert.Equal(before + 1, Audio.ActiveVoices);
        Step(15);
        Assert.Equal(before + 2, Audio.ActiveVoices);

        // Both ways of playing are tried with effects off. Forty steps outlast the delay, so a
        // late start would show; the two earlier voices are still running and stay in the count.
        sound.EffectSwitch(false);
        trigger.PlaySound();
        var direct = new SceneObject("Direct").AddComponent<PlaySound>();
        direct.soundKey = "test_long";
        direct.PlaySoundDirect();
        Step(40);
        Assert.Equal(before + 2, Audio.ActiveVoices);
    }

    [Fact]
    public void AMusicTriggerShownOverTheOfficePlaysItsTrackAndHidingBringsTheOfficeMusicBack()
    {
        var sound = SoundPlayer.Instance!;
        // The clip is kept for comparison, since hiding the trigger must bring back this very
        // object.
        var office = sound.BGMSource!.Clip;
        var obj = new SceneObject("Music");
        obj.SetActive(false);
        var trigger = obj.AddComponent<PlaySoundEnable>();
        trigger.keySound = "bgm_map";
        trigger.BGM = true;
        obj.SetActive(true);
        Assert.Equal("bgm_map", sound.CurBGMKey);
        obj.SetActive(false);
        Assert.Same(office, sound.BGMSource.Clip);
    }

    [Fact]
    public void AnEventListOrderPastItsEndDoesNothing()
    {
        var relay = new SceneObject("Events").AddComponent<EventActionListAniKey>();
        int ran = 0;
        var list = new UIEvent();
        list.AddListener(() => ran++);
        relay.EventActions.Add(list);
        relay.EventActions.Add(null);
        // Index 0 holds a listener, 1 is a null entry, 5 is past the end and -1 before the start;
        // only the first runs anything.
        relay.EventActionInvoke(0);
        relay.EventActionInvoke(1);
        relay.EventActionInvoke(5);
        relay.EventActionInvoke(-1);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// Returns the object still inactive, with the switch configured; the caller's SetActive(true)
    /// then lets it decide.
    /// </summary>
    private SceneObject Switched(Action<ContentsOpenActive> set)
    {
        var obj = new SceneObject("Switched");
        obj.SetActive(false);
        set(obj.AddComponent<ContentsOpenActive>());
        return obj;
    }

    [Fact]
    public void AContentSwitchDecidesOnCreationUntilRefreshedAndCanShowOnlyInTheOfficeWhileLocked()
    {
        var contents = Root.ContentsOpenSystem;
        // Picks whichever content is locked at this point of the game, so the test does not depend
        // on a particular gate.
        var locked = Enum.GetValues<Config.ContentsOpenType>().First(t => !contents.isContentsOpen(t));
        var obj = Switched(c => c.openType = locked);
        obj.SetActive(true);
        // The switch turned its own object off during the activation.
        Assert.False(obj.ActiveSelf);

        var reversed = Switched(c =>
        {
            c.openType = locked;
            c.reverse = true;
            c.onlyMain = true;
        });
        reversed.SetActive(true);
        Assert.True(reversed.ActiveSelf, "locked, reversed, and the office is the main mode");
    }

    [Fact]
    public void TheFacilityTimeShowsOneDecimalAndRestartsItsTweenOnceAfterHalfASecond()
    {
        Assert.Equal("1.2s", InGameFacilityTimeUI.TimeText(1.24f));
        var widget = new SceneObject("Time").AddComponent<InGameFacilityTimeUI>();
        widget.tween = new SceneObject("Tween", widget.SceneObject).AddComponent<TweenScriptComponent>();
        // With automatic play off, a running sequence can only come from the widget. The tween
        // lasts 10 s so that it is still running when checked.
        widget.tween.AutoPlay = false;
        widget.tween.Tweens.Add(new TweenScriptComponent.TweenInfo { TweenType = TweenScriptComponent.Type.Scale, To = Vector3.One * 2, Duration = 10 });
        widget.ShowAni(3f);
        // Twenty steps are a third of a second, before the half-second mark; forty are two thirds,
        // after it. The flag is then down again, so the tween is started once.
        Step(20);
        Assert.Null(widget.tween.GetSequence());
        Step(20);
        Assert.NotNull(widget.tween.GetSequence());
        Assert.False(widget.show);
    }

    [Fact]
    public void AProductionWithAnEmptyQueueGoesAtOnceAndTellsItsOwnerOnce()
    {
        var widget = new SceneObject("Production").AddComponent<InGameProduction>();
        int ends = 0;
        widget.Show(new Queue<InGameProduction.Sequence>(), () => ends++);
        Assert.False(widget.SceneObject.ActiveSelf);
        // The end was already reported by Show; playing afterwards must not report it a second
        // time.
        widget.Play();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AnOpenDeskPriceFollowsTheMoney()
    {
        // As in a layout: the parts are set before the widget wakes.
        var obj = new SceneObject("Desk");
        obj.SetActive(false);
        var widget = obj.AddComponent<InGameOpenDesk>();
        widget.OpenPrice = UIBuild.Label(obj, "Price", "", 20, Rgba.White);
        widget.OpenBtn = new SceneObject("Open", obj).AddComponent<Button>();
        obj.SetActive(true);
        var money = Root.UserData.CurMode!.Money;
        // A price of 0 is written as the localized word for free, not as a number.
        widget.SetPrice(0);
        Assert.Equal(ProjectUtility.Localized("str_free"), widget.OpenPrice.Value);
        widget.SetPrice(money.Value + 100);
        Assert.False(widget.OpenBtn.Interactable);
        // The money now equals the price exactly, which is enough. The price is not set again, so
        // the button must be following the money.
        money.Value += 100;
        Assert.True(widget.OpenBtn.Interactable);
        int opened = 0;
        widget.SetCallback(() => opened++);
        widget.OpenBtn.OnClick.Invoke();
        Assert.Equal(1, opened);
        Assert.False(widget.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFullScreenPageSwitchesTheCameraBehindItOffWhileUp()
    {
        var office = Root.InGameSystem.CurInGame!.MainCamera!;
        Root.UISystem.OpenUI<PageOrder>();
        // Forty steps cover the page's opening or closing, after which the camera has changed.
        Step(40);
        Assert.False(office.Enabled);
        Root.UISystem.CloseUI<PageOrder>();
        Step(40);
        Assert.True(office.Enabled);

        Root.InGameSystem.GotoOutGame(GameType.WorldMap, null);
        Assert.True(Host.StepUntil(() => Root.InGameSystem.CurOutGame is not null, 120));
        var map = Root.InGameSystem.CurOutGame!.MainCamera!;
        // In an out-game place the page must switch that place's camera and leave the office's as
        // it was, on or off.
        bool officeBefore = office.Enabled;
        Root.UISystem.OpenUI<PageOrder>();
        Step(40);
        Assert.False(map.Enabled);
        Assert.Equal(officeBefore, office.Enabled);
        Root.UISystem.CloseUI<PageOrder>();
        Step(40);
        Assert.True(map.Enabled);
    }

    [Fact]
    public void TheAttendanceRewardIsTakenOnceOrDoubledByAnEarnedAd()
    {
        // Registers a plain screen under the path that the screen manager derives from the type,
        // so OpenUI can build it.
        Runtime.Assets.RegisterTemplate(UISystem.GetUIPath(typeof(PopupAttDoubleReward)), () => PlainScreen.Build<PopupAttDoubleReward>(UIBaseType.Popup));
        // The ad-free mode answers earned without an ad.
        Root.ShopSystem.NoAds = true;
        var got = new List<int>();
        Root.UISystem.OpenUI<PopupAttDoubleReward>(p => p.Show(10, got.Add));
        Step(40);
        Root.UISystem.GetUI<PopupAttDoubleReward>()!.OnClickDouble();
        Step(5);
        // The callback gets 2 for the doubled reward, once, and the popup closes itself.
        Assert.Equal([2], got);
        Assert.False(Root.UISystem.isOpenUI<PopupAttDoubleReward>());
    }
}
