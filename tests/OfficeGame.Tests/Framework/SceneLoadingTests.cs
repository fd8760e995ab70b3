/*
 * Checks the scene system that swaps the main scene, stacks added scenes on it and unloads them
 * again. Fake scenes are registered in the HostScope world, and Step moves frames on, so each test
 * can tell what happens inside a call from what waits for a later frame. The sound options and the
 * two clearing hooks are handed to the SceneSystem in the constructor; hook calls are counted in
 * fields. SoundPlayer keeps a static instance, so it is reset before and after each test.
 */
using System.Collections;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class SceneLoadingTests : HostScope
{
    /// <summary>
    /// The SceneSystem holds this object, so a test can flip a switch later and see it applied at
    /// the next scene change.
    /// </summary>
    private sealed class Options : ISoundOptions
    {
        public bool Bgm { get; set; } = true;
        public bool Effect { get; set; } = true;
    }

    /// <summary>
    /// Empty on purpose: a routine needs a component to run on.
    /// </summary>
    private sealed class Runner : Behaviour { }

    private readonly Options _options = new();
    private readonly SceneSystem _scenes;
    /// <summary>
    /// Counters instead of flags, so a hook that runs twice is noticed.
    /// </summary>
    private int _effectClears, _textClears;

    public SceneLoadingTests()
    {
        SoundPlayer.ResetForTests();
        foreach (var name in new[] { "InGameOffice", "InGameWorldmap", "InGameFactory", "EmptyScene" })
            World.Assets.RegisterScene(name, s => new SceneObject(name + "Root"));
        // "InGameHouse" is left out: its load fails.
        var hooks = new SceneSystemHooks
        {
            ClearEffects = () => _effectClears++,
            ClearLocalizedTexts = () => _textClears++,
        };
        _scenes = new SceneSystem(_options, hooks);
    }

    public override void Dispose()
    {
        SoundPlayer.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Registration comes first because Create loads the player by name. Create is a routine, so it
    /// needs a running component and some frames before Instance is set. Both helper objects are
    /// kept across scene loads; otherwise the scene change under test would destroy the root the
    /// player hangs on.
    /// </summary>
    private SoundPlayer CreateSoundPlayer()
    {
        World.Assets.Register(nameof(SoundPlayer), () => new SoundPlayer
        {
            soundDatas = [new() { soundKey = "bgm_stage_1", audioData = AudioClip.FromSamples("bgm_stage_1", new float[10], 10), Volume = 0.6f }],
        });
        IEnumerator Boot() { yield return SoundPlayer.Create(); }
        var runner = new SceneObject("boot");
        SceneObject.DontDestroyOnLoad(runner);
        runner.AddComponent<Runner>().StartRoutine(Boot());
        Step(2);
        var root = new SceneObject("GameRoot");
        SceneObject.DontDestroyOnLoad(root);
        SoundPlayer.Instance!.SetRoot(root.Transform);
        return SoundPlayer.Instance;
    }

    /// <summary>
    /// Pins the numeric value of each mode as well as its scene, so reordering the enum fails here.
    /// </summary>
    [Theory]
    [InlineData(GameType.Main, 0, "InGameOffice")]
    [InlineData(GameType.Event, 1, "InGameOffice")]
    [InlineData(GameType.WorldMap, 2, "InGameWorldmap")]
    [InlineData(GameType.Factory, 3, "InGameFactory")]
    [InlineData(GameType.House, 4, "InGameHouse")]
    [InlineData(GameType.None, 99, "EmptyScene")]
    public void EachModeNamesItsScene(GameType type, int value, string scene)
    {
        Assert.Equal(value, (int)type);
        Assert.Equal(scene, _scenes.GetScenePath(type));
    }

    [Fact]
    public void AModeChangeAppliesTheSoundSwitchesAtOnceAndReplacesTheWorldOnALaterFrame()
    {
        var sound = CreateSoundPlayer();
        sound.PlayBGM("bgm_stage_1");
        _options.Bgm = false;
        _options.Effect = false;
        // One object marked to survive and one left unmarked show which part of the world the
        // scene change replaces.
        var survivor = new SceneObject("GameRootChild", parent: null);
        SceneObject.DontDestroyOnLoad(survivor);
        var doomed = new SceneObject("old");

        SceneInstance? arrived = null;
        _scenes.ChangeScene(GameType.Main, i => arrived = i);
        // Checked before any Step, so the change itself did this. The clip's data says 0.6 while
        // the source stands at 1; silence comes from Mute, not from the volume.
        Assert.Equal(1f, sound.BGMSource!.Volume);
        Assert.True(sound.BGMSource.Mute);
        Assert.False(sound.soundon);
        Assert.Null(arrived);

        Step();
        Assert.NotNull(arrived);
        Assert.Equal(_scenes.CurLoadInstance, arrived);
        Assert.Same(arrived!.Value.Scene, World.ActiveScene);
        Assert.Equal("InGameOffice", World.ActiveScene.Name);
        Assert.True(doomed.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.False(sound.BGMSource.IsDestroyed);
        Assert.True(sound.BGMSource.IsPlaying); // muted, still playing
    }

    [Fact]
    public void EffectsAreClearedHalfASecondAfterTheSceneArrivesAndTextsWhenItIsReplaced()
    {
        _scenes.ChangeScene(GameType.Main);
        Step(1, 0.1f);
        // The scene arrives in the first step. Four steps of 0.1 s make 0.4 s, short of the half
        // second; the fifth reaches 0.5 s and clears the effects once.
        Step(4, 0.1f);
        Assert.Equal(0, _effectClears);
        Step(1, 0.1f);
        Assert.Equal(1, _effectClears);

        _scenes.AddScene(GameType.WorldMap);
        Step();
        _scenes.UnLoadScene(GameType.WorldMap, null);
        Step();
        Assert.Equal(0, _textClears); // an additive scene is not the main one

        // Replacing Main is what clears the texts; the first change, with no main scene before it,
        // left the count at 0.
        _scenes.ChangeScene(GameType.None);
        Step();
        Assert.Equal(1, _textClears);
        Assert.Equal("EmptyScene", World.ActiveScene.Name);
    }

    [Fact]
    public void AnAddedSceneBecomesActiveAfterItsCallbackAndUnloadingGivesTheMainSceneBack()
    {
        _scenes.ChangeScene(GameType.Main);
        Step();
        var office = World.ActiveScene;
        Scene? activeInCallback = null;
        // Reads the active scene while the callback runs. It is still the office, so code in such
        // a callback cannot count on the new scene being active.
        _scenes.AddScene(GameType.WorldMap, _ => activeInCallback = World.ActiveScene);
        // An added scene is counted when its load completes, not when it is asked for.
        Assert.Equal(0, _scenes.GetAddSceneCount());
        Step();
        Assert.Same(office, activeInCallback);
        Assert.Equal("InGameWorldmap", World.ActiveScene.Name);
        Assert.Equal(1, _scenes.GetAddSceneCount());
        Assert.Same(World.ActiveScene, _scenes.GetLastOutScene().Scene);
        Assert.True(office.IsLoaded);

        bool closed = false;
        _scenes.UnLoadScene(GameType.WorldMap, () => closed = true);
        Assert.Equal(1, _scenes.GetAddSceneCount()); // counted until the unload completes
        Assert.False(closed);
        Step();
        Assert.True(closed);
        Assert.Equal(0, _scenes.GetAddSceneCount());
        Assert.Same(office, World.ActiveScene);
        Assert.True(_scenes.GetLastOutScene().IsEmpty);
    }

    [Fact]
    public void UnloadingAModeThatIsNotRecordedNeverCallsBack()
    {
        bool called = false;
        // Factory has a scene but was never added. The callback stays silent even after three
        // frames, so a caller must not wait for it to go on.
        _scenes.UnLoadScene(GameType.Factory, () => called = true);
        Step(3);
        Assert.False(called);
        Assert.Equal(SceneInstance.Empty, _scenes.GetLastOutScene());
    }

    [Fact]
    public void AFailedAddIsRecordedEmptyAndItsUnloadCallsBackBeforeReturning()
    {
        _scenes.ChangeScene(GameType.Main);
        Step();
        _scenes.AddScene(GameType.House);
        Step();
        // The failed load still takes up a record, with an empty instance. The count alone
        // therefore does not prove that an added scene is there.
        Assert.Equal(1, _scenes.GetAddSceneCount());
        Assert.True(_scenes.GetLastOutScene().IsEmpty);
        bool called = false;
        _scenes.UnLoadScene(GameType.House, () => called = true);
        // No Step is needed: with no scene to unload, the callback runs inside the call, unlike
        // the unload of a loaded scene.
        Assert.True(called);
        Assert.Equal(0, _scenes.GetAddSceneCount());
        Assert.Equal("InGameOffice", World.ActiveScene.Name);
    }

    [Fact]
    public void UnloadingEveryAddedSceneForgetsThemAtOnceAndLeavesTheActiveScene()
    {
        _scenes.ChangeScene(GameType.Main);
        Step();
        _scenes.AddScene(GameType.WorldMap);
        Step();
        _scenes.AddScene(GameType.Factory);
        Step();
        Assert.Equal("InGameFactory", _scenes.GetLastOutScene().Scene!.Name);
        // Held here because the system forgets its records at once, and the scene must still be
        // checked afterwards.
        var map = World.LoadedScenes.Single(s => s.Name == "InGameWorldmap");

        // The overloads differ widely: without arguments this drops all added scenes, with a
        // GameType it drops that mode's scene, and with just a callback it unloads the main one.
        _scenes.UnLoadScene();
        Assert.Equal(0, _scenes.GetAddSceneCount());
        Assert.True(map.IsLoaded);
        Step();
        Assert.Equal(["InGameOffice"], World.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void UnloadingTheMainSceneKeepsItsRecord()
    {
        bool early = false;
        _scenes.UnLoadScene(() => early = true);
        Assert.True(early); // nothing loaded yet: at once

        _scenes.ChangeScene(GameType.Main);
        Step();
        var main = _scenes.CurLoadInstance;
        bool done = false;
        _scenes.UnLoadScene(() => done = true);
        Assert.False(done);
        Step();
        Assert.True(done);
        Assert.False(main.Scene!.IsLoaded);
        // The record outlives the scene, so a filled CurLoadInstance does not mean that its scene
        // is still loaded.
        Assert.Equal(main, _scenes.CurLoadInstance);
    }

    [Fact]
    public void TheShippedContentHasASceneForEveryMode()
    {
        // A catalog of its own: the one in World holds this class's fake scenes and would hide a
        // missing one.
        var catalog = new AssetCatalog();
        GameContent.Register(catalog);
        Assert.All(_scenes.ScenePaths.Values, name => Assert.True(catalog.ContainsScene(name), name));
    }
}
