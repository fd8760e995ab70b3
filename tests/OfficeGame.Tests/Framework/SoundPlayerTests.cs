/*
 * Checks the sound player's three kinds of output: flat effects from a pool under the root,
 * positional effects from a second pool whose sources hang under their targets, and one music
 * source. The constructor loads a player with one effect and two music clips and gives it a root,
 * so each test starts with empty pools and no music source. Flat sources are made at once, but
 * positional ones come from a template and arrive on a later frame, so those tests must step
 * before looking at the pool. Volumes and voices are read from the sources or from the null audio
 * backend.
 */
using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class SoundPlayerTests : HostScope
{
    /// <summary>
    /// Seconds per step. Clips last 1 s, so four steps play one to its end.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly SoundPlayer _player;
    private readonly SceneObject _root;

    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[100], 100); // 1 s

    public SoundPlayerTests()
    {
        World.Assets.RegisterTemplate(SoundPlayer.SPACE_SOUND_ADDRESS, () =>
        {
            var o = new SceneObject("SpaceSound");
            o.AddComponent<AudioSource>();
            return o;
        });
        _player = new SoundPlayer
        {
            soundDatas =
            [
                new() { soundKey = "effect_a", audioData = Clip("effect_a"), Volume = 0.5f },
                new() { soundKey = "bgm_stage_1", audioData = Clip("bgm_stage_1"), Volume = 0.6f },
                new() { soundKey = "bgm_map", audioData = Clip("bgm_map"), Volume = 0.4f },
            ],
        };
        _player.Load();
        _root = new SceneObject("GameRoot");
        // The flat pool's sources are children of this object, so keeping it across scene loads
        // keeps them too.
        SceneObject.DontDestroyOnLoad(_root);
        _player.SetRoot(_root.Transform);
    }

    /// <summary>
    /// The cast throws unless the host runs on the null backend, whose counters these tests read.
    /// </summary>
    private NullAudioBackend Backend => (NullAudioBackend)World.Audio.Backend;

    [Fact]
    public void TheFlatPoolGrowsOnlyWhileEverySourceIsBusyAndLivesUnderTheRoot()
    {
        _player.PlaySound("effect_a");
        _player.PlaySound("effect_a");
        // No time passes between the three calls, so no source is free and each call adds one.
        _player.PlaySound("effect_a");
        Assert.Equal(3, _player.CachedSources.Count);
        Assert.All(_player.CachedSources, s =>
        {
            Assert.Same(_root, s.SceneObject.Parent);
            Assert.Equal("sound entity", s.Name);
            Assert.Equal(0.5f, s.Volume);
        });
        Step(4, Frame); // all three have ended
        _player.PlaySound("effect_a");
        _player.PlaySound("effect_a");
        Assert.Equal(3, _player.CachedSources.Count);
        World.OpenScene("Next", SceneLoadMode.Single);
        Assert.All(_player.CachedSources, s => Assert.False(s.IsDestroyed));
    }

    [Fact]
    public void UnregisteredKeysAndSwitchedOffEffectsPlayNothing()
    {
        _player.PlaySound("effect_missing");
        Assert.Null(_player.PlayLoopSound("effect_missing"));
        _player.SpacePlaySound("effect_missing", _root.Transform);
        Assert.Null(_player.PlayLoopSpaceSound("effect_missing", _root.Transform));
        Assert.Null(_player.GetSoundData("effect_missing"));

        _player.EffectSwitch(false);
        _player.PlaySound("effect_a");
        Assert.Null(_player.PlayLoopSound("effect_a"));
        _player.SpacePlaySound("effect_a", _root.Transform);
        _player.PlayBGM("bgm_stage_1");
        // Gives any positional source that was wrongly requested time to arrive before the pools
        // are checked.
        Step(3);
        Assert.Empty(_player.CachedSources);
        Assert.Empty(_player.CachedSpaceSources);
        Assert.Equal(1, Backend.ActiveVoices); // only the music, which the switch does not touch

        // An unknown key is ignored, so the current key and clip stay as they were.
        _player.PlayBGM("bgm_missing");
        Assert.Equal("bgm_stage_1", _player.CurBGMKey);
        Assert.Same(_player.GetSoundData("bgm_stage_1"), _player.BGMSource!.Clip);
    }

    [Fact]
    public void ALoopSoundRepeatsUntilItsCallerStopsIt()
    {
        var source = _player.PlayLoopSound("effect_a")!;
        // 3 s, three times the clip's length, so a source that did not loop would have stopped.
        Step(12, Frame);
        Assert.True(source.IsPlaying);
        source.Stop();
        _player.PlaySound("effect_a");
        Assert.Single(_player.CachedSources); // the stopped source is reused
    }

    [Fact]
    public void PlayingMusicAgainRestartsItAtItsRegisteredVolume()
    {
        _player.PlayBGM("bgm_stage_1", false);
        Step(2, Frame);
        // A volume set by hand lasts only until the next PlayBGM, which puts the registered 0.6
        // back even for the same key.
        _player.SetBGMVolume(1f);
        Assert.Equal(1f, _player.BGMSource!.Volume);
        _player.PlayBGM("bgm_stage_1", false);
        Assert.Equal(0.6f, _player.BGMSource.Volume);
        Assert.True(_player.BGMSource.Loop);
        Assert.Equal(1, Backend.ActiveVoices);
        Step(3, Frame); // 0.75 s after the restart: had it not restarted, the second pass would have begun
        Assert.Equal(1, Backend.ActiveVoices);
        Assert.Equal(0.6f, _player.BGM_VOLUME);
    }

    [Fact]
    public void RecoveryGoesBackToTheKeptClipOrToSilence()
    {
        _player.RecoveryBGM(); // no music source yet: nothing
        Assert.Null(_player.BGMSource);

        _player.PlayBGM("bgm_stage_1");
        // Passing true keeps the clip playing until now, bgm_stage_1, as the one RecoveryBGM
        // returns to.
        _player.PlayBGM("bgm_map", true);
        Assert.Equal("bgm_map", _player.CurBGMKey);
        _player.RecoveryBGM();
        Assert.Equal("bgm_stage_1", _player.CurBGMKey);
        Assert.Same(_player.GetSoundData("bgm_stage_1"), _player.BGMSource!.Clip);
        // Recovery brings back the clip and its key but not its volume: 0.4 belongs to bgm_map,
        // while bgm_stage_1 is registered at 0.6.
        Assert.Equal(0.4f, _player.BGMSource.Volume); // the volume stays as it was
        Assert.True(_player.BGMSource.IsPlaying);
    }

    [Fact]
    public void RecoveryWithoutAKeptClipPlaysSilenceAndTheKeyEmpties()
    {
        _player.PlayBGM("bgm_map");
        // PlayBGM was called without the keep argument, so there is no clip to return to: the
        // source stops and BGM_VOLUME reads 1.
        _player.RecoveryBGM();
        Assert.Equal("", _player.CurBGMKey);
        Assert.Null(_player.BGMSource!.Clip);
        Assert.False(_player.BGMSource.IsPlaying);
        Assert.Equal(1f, _player.BGM_VOLUME);
    }

    [Fact]
    public void MutedMusicFollowsNewMusicSilentlyUntilSwitchedOn()
    {
        _player.BgmSwitch(false);
        Assert.NotNull(_player.BGMSource); // the switch makes the source
        _player.PlayBGM("bgm_map");
        Assert.True(_player.BGMSource!.IsPlaying);
        // The source counts as playing while its voice has volume 0, so switching music on later
        // makes it audible without starting it again.
        Assert.Equal(0f, Backend.SettingsOf(1)!.Value.Volume);
        _player.BgmSwitch(true);
        // The backend receives the new volume on the next frame, not inside BgmSwitch.
        Step();
        Assert.Equal(0.4f, Backend.SettingsOf(1)!.Value.Volume, 3);
    }

    /// <summary>
    /// −1 selects the registered volume, which is 0.4 for bgm_map and 1 when no music has been
    /// chosen. Other values, such as 0.5, are used as they are.
    /// </summary>
    [Theory]
    [InlineData("", -1f, 1f)]
    [InlineData("bgm_map", -1f, 0.4f)]
    [InlineData("bgm_map", 0.5f, 0.5f)]
    public void MusicVolumeMinusOneMeansTheRegisteredVolume(string key, float set, float expected)
    {
        // There is no source yet, and setting a volume does not make one, so the call is repeated
        // after BgmSwitch has made it.
        _player.SetBGMVolume(set);
        Assert.Null(_player.BGMSource); // nothing before the source exists
        _player.BgmSwitch(true);
        if (key != "") _player.PlayBGM(key);
        _player.SetBGMVolume(set);
        Assert.Equal(expected, _player.BGMSource!.Volume, 4);
    }

    [Fact]
    public void APositionalSoundFirstWaitsForANewSourceThenReusesIdleOnes()
    {
        var bus = new SceneObject("bus");
        bus.Transform.Position = new Vector3(3, 4, 0);
        _player.SpacePlaySound("effect_a", bus.Transform);
        // The source is still being made from its template, so the pool stays empty until the next
        // frame.
        Assert.Empty(_player.CachedSpaceSources);
        Step();
        var made = Assert.Single(_player.CachedSpaceSources);
        Assert.Same(bus, made.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
        Assert.Equal(1f, made.SpatialBlend);
        Assert.Equal(0f, made.DopplerLevel);
        Assert.True(made.IsPlaying); // played once on arrival

        // The only source is still playing, so this returns null at once and the new source joins
        // the pool later.
        Assert.Null(_player.PlayLoopSpaceSound("effect_a", bus.Transform)); // busy: another is made
        // 1.25 s, enough for the first source's 1 s clip to end, so it is idle and can be reused
        // below.
        Step(5, Frame);
        Assert.Equal(2, _player.CachedSpaceSources.Count);
        var other = new SceneObject("office");
        var looped = _player.PlayLoopSpaceSound("effect_a", other.Transform);
        Assert.Same(made, looped);
        // Reuse moves the source from the bus to the new target.
        Assert.Same(other, looped!.SceneObject.Parent);
        Step(10, Frame);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void ADestroyedPositionalSourceEndsThePoolWalkUntilTheNextInit()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        _player.SpacePlaySound("effect_a", a.Transform);
        _player.SpacePlaySound("effect_a", b.Transform);
        Step(5, Frame);
        Assert.Equal(2, _player.CachedSpaceSources.Count);
        SceneObject.Destroy(a); // takes the first pooled source with it; the second is idle
        // The walk through the pool stops at the destroyed entry and never reaches the idle source
        // after it. It returns null and a third source is made, though the second was free.
        Assert.Null(_player.GetSpaceAudioSource(b.Transform, null, "effect_a"));
        Step();
        Assert.Equal(3, _player.CachedSpaceSources.Count);

        // Init empties the positional pool, destroyed entries included, so the next walk starts
        // clean.
        _player.Init();
        Assert.Empty(_player.CachedSpaceSources);
    }

    [Fact]
    public void RepeatedInitsKeepOneHandlerOfOutputChanges()
    {
        _player.PlayBGM("bgm_map");
        // Moves the volume away from any registered value, so the 0.6 checked below must come from
        // the handler.
        _player.SetBGMVolume(1f);
        _player.Init();
        _player.Init();
        _player.Init();
        // True stands for a changed device: the audio is reset once and the music starts again.
        // Had each Init added a handler, the reset count and the log line would show more than
        // one.
        Backend.RaiseConfigurationChanged(true);
        Assert.Equal(1, Backend.ResetCount);
        Assert.Equal(64, World.Audio.GetConfiguration().DspBufferSize);
        Assert.Equal(1, Lines.Count(l => l.Level == LogLevel.Info && l.Text == "Device was changed"));
        Assert.Equal(0.6f, _player.BGMSource!.Volume); // the first stage's registered volume
        Assert.True(_player.BGMSource.IsPlaying);

        // False only logs; the reset count stays at 1.
        Backend.RaiseConfigurationChanged(false);
        Assert.Equal(1, Backend.ResetCount);
        Assert.Equal(1, Lines.Count(l => l.Text == "Reset was called"));
    }

    [Fact]
    public void TheShippedSoundListLoadsFromItsAddressWithEveryKeyTheGamePlays()
    {
        // The instance is static, so it is cleared here before the shipped list is loaded, and
        // again at the end so that later tests do not find it.
        SoundPlayer.ResetForTests();
        GameContent.Register(World.Assets);
        IEnumerator Boot() { yield return SoundPlayer.Create(); }
        var runner = new SceneObject("boot");
        runner.AddComponent<Runner>().StartRoutine(Boot());
        Step(3);
        var shipped = SoundPlayer.Instance;
        Assert.NotNull(shipped);
        string[] keys =
        [
            "bgm_stage_1", "bgm_stage_2", "bgm_stage_3", "bgm_map", "bgm_house", "btn", "ui_button", "effect_get_reward",
            "effect_stage_open", "effect_office_typing", "effect_fitness_room", "effect_bus_waiting", "effect_night_leave",
        ];
        foreach (var key in keys)
        {
            var clip = shipped!.GetSoundData(key);
            // The key is passed as the failure message, so a missing sound is named.
            Assert.True(clip is not null, key);
            Assert.Equal(key, clip!.Name);
            Assert.True(clip.Length > 0);
        }
        // The pattern is anchored only at its start, so bgm_stage_1 passes on its bgm prefix.
        Assert.All(shipped!.SoundDataList, d => Assert.Matches("^(bgm|effect_[a-z_]+|btn|ui_button)", d.soundKey));
        var samples = shipped.GetSoundData("bgm_stage_1")!.Samples;
        // One sample per tick of the synthesizer's rate: the clip's length in seconds times the
        // rate, cut to a whole number, must match the array's length.
        Assert.Equal((int)(shipped.GetSoundData("bgm_stage_1")!.Length * ToneSynth.SampleRate), samples.Length);
        Assert.All(samples, v => Assert.InRange(v, -1f, 1f));
        SoundPlayer.ResetForTests();
    }

    private sealed class Runner : Behaviour { }
}
