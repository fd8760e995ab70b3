/*
 * Checks how audio sources start, stop, layer, fade and pan on the silent backend, with time
 * advanced by hand. NewSource puts a source on a fresh scene object, the test starts it with Play
 * or PlayOneShot, and Step moves the world on by quarter-second frames. Results are read from the
 * source's IsPlaying or from the backend's voice count and voice settings. World, Step and Lines
 * are inherited from HostScope.
 */
using System.Numerics;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine.Audio;

public class AudioSourceTests : HostScope
{
    /// <summary>
    /// A quarter is exact in binary, so four steps add up to exactly 1 s and no end-of-clip check
    /// hinges on rounding.
    /// </summary>
    private const float Frame = 0.25f;
    /// <summary>
    /// 100 samples at a rate of 100 last 1 s, the length from which the step counts below are
    /// worked out.
    /// </summary>
    private static readonly AudioClip OneSecond = AudioClip.FromSamples("one", new float[100], 100);

    /// <summary>
    /// The cast throws if the world runs on any other backend.
    /// </summary>
    private NullAudioBackend Backend => (NullAudioBackend)World.Audio.Backend;

    private static AudioSource NewSource(AudioClip? clip = null, Vector3 at = default)
    {
        var obj = new SceneObject("src");
        obj.Transform.Position = at;
        var s = obj.AddComponent<AudioSource>();
        s.Clip = clip ?? OneSecond;
        return s;
    }

    /// <summary>
    /// The steps to the end are length / pitch / frame: at pitch 0.5 the clip lasts 2 s, so it
    /// still plays after seven steps and is over at the eighth.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 3, 4)]   // playing after 0.75 s, over at 1 s
    [InlineData(2f, false, 1, 2)]   // twice as fast
    [InlineData(0.5f, false, 7, 8)]
    public void SilentBackendEndsAVoiceAfterTheClipLengthOverPitch(float pitch, bool loop, int stillPlayingAfter, int endedAfter)
    {
        var s = NewSource();
        s.Pitch = pitch;
        s.Loop = loop;
        s.Play();
        Assert.True(s.IsPlaying);
        Step(stillPlayingAfter, Frame);
        Assert.True(s.IsPlaying);
        Step(endedAfter - stillPlayingAfter, Frame);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, World.Audio.SoundingSources);
    }

    [Fact]
    public void ALoopingClipWrapsUntilStoppedAndPauseFreezesTime()
    {
        var looped = NewSource();
        looped.Loop = true;
        looped.Play();
        // Ten steps are 2.5 s, so the clip has passed its end twice.
        Step(10, Frame);
        Assert.True(looped.IsPlaying);
        looped.Stop();
        Assert.False(looped.IsPlaying);

        var paused = NewSource();
        paused.Play();
        Step(2, Frame);
        paused.Pause();
        Assert.False(paused.IsPlaying);
        // 5 s pass while only 0.5 s of the clip is left; that it then needs exactly two more steps
        // shows that paused time is not counted.
        Step(20, Frame);
        paused.UnPause();
        Assert.True(paused.IsPlaying);
        Step(1, Frame);
        Assert.True(paused.IsPlaying);
        Step(1, Frame);
        Assert.False(paused.IsPlaying);
    }

    [Fact]
    public void OneShotsLayerWithoutLoopingAndPlayRestartsTheMainClip()
    {
        var s = NewSource();
        s.Loop = true;
        s.PlayOneShot(OneSecond);
        Step(2, Frame);
        // The first shot is 0.5 s in, so it ends two steps from here, and the second two steps
        // after that.
        s.PlayOneShot(OneSecond);
        Assert.Equal(2, Backend.ActiveVoices);
        Step(2, Frame);
        Assert.True(s.IsPlaying); // the second still runs
        Step(2, Frame);
        Assert.False(s.IsPlaying); // one-shots ignore the looping flag

        s.Play();
        // A second Play replaces the main clip's voice, where a second PlayOneShot would add one.
        s.Play();
        Assert.Equal(1, Backend.ActiveVoices);
        // A null clip is accepted without an exception and adds no voice.
        s.PlayOneShot(null);
        Assert.Equal(1, Backend.ActiveVoices);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsItAndADisabledSourceDoesNotStart()
    {
        var a = NewSource();
        a.Play();
        a.SceneObject.SetActive(false);
        Assert.Equal(0, Backend.ActiveVoices);
        a.Play();
        Assert.Equal(0, Backend.ActiveVoices);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("disabled audio source"));

        var b = NewSource();
        b.PlayOneShot(OneSecond);
        // No Step follows, so the voice must be gone as soon as Destroy returns.
        SceneObject.Destroy(b.SceneObject);
        Assert.Equal(0, Backend.ActiveVoices);
    }

    /// <summary>
    /// The rows fit a volume of 1 - distance / 10 and a pan of x / 10, both held within their
    /// limits, with the blend mixing between that and the flat sound (volume 1, pan 0). At x = 30
    /// and blend 0.5 the volume is (1 + 0) / 2 = 0.5 and the pan (0 + 1) / 2 = 0.5.
    /// </summary>
    public static TheoryData<float, Vector3, float, float> SpatialCases => new()
    {
        // blend, source position (listener at origin, fade from 0 to 10), volume, pan
        { 1f, new Vector3(0, 0, 0), 1f, 0f },
        { 1f, new Vector3(5, 0, 0), 0.5f, 0.5f },
        { 1f, new Vector3(-5, 0, 0), 0.5f, -0.5f },
        { 1f, new Vector3(0, 5, 99), 0.5f, 0f }, // depth does not count
        { 1f, new Vector3(30, 0, 0), 0f, 1f },
        { 0f, new Vector3(30, 0, 0), 1f, 0f },
        { 0.5f, new Vector3(30, 0, 0), 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(SpatialCases))]
    public void PositionalSoundsFadeWithDistanceAndPanBySide(float blend, Vector3 at, float volume, float pan)
    {
        new SceneObject("ear").AddComponent<AudioListener>();
        var s = NewSource(at: at);
        s.SpatialBlend = blend;
        s.MinDistance = 0;
        s.MaxDistance = 10;
        s.Volume = 0.8f;
        s.Play();
        // Read without a Step, so Play itself must already apply distance and pan. Voice 1 is the
        // first one started, so nothing may play before it here.
        var settings = Backend.SettingsOf(1)!.Value;
        Assert.Equal(0.8f * volume, settings.Volume, 3);
        Assert.Equal(pan, settings.Pan, 3);
    }

    [Fact]
    public void MovingSourceListenerAndMuteAreFollowedEachFrame()
    {
        var ear = new SceneObject("ear");
        ear.AddComponent<AudioListener>();
        var s = NewSource(at: new Vector3(5, 0, 0));
        s.SpatialBlend = 1;
        s.MinDistance = 0;
        s.MaxDistance = 10;
        s.Loop = true;
        s.Play();
        // The listener moves onto the source: the distance falls from 5 to 0 and the expected
        // volume rises from 0.5 to 1 at the next step.
        ear.Transform.Position = new Vector3(5, 0, 0);
        Step(1, Frame);
        Assert.Equal(1f, Backend.SettingsOf(1)!.Value.Volume, 3);
        s.Mute = true;
        Step(1, Frame);
        Assert.Equal(0f, Backend.SettingsOf(1)!.Value.Volume);
        Assert.True(s.IsPlaying); // muted sources go on playing
    }

    [Fact]
    public void AResetStopsEverythingAndTheNotificationReachesListeners()
    {
        var s = NewSource();
        s.Loop = true;
        s.Play();
        var heard = new List<bool>();
        World.Audio.ConfigurationChanged += heard.Add;
        Backend.RaiseConfigurationChanged(true);
        Backend.RaiseConfigurationChanged(false);
        Assert.Equal([true, false], heard);

        var config = World.Audio.GetConfiguration() with { DspBufferSize = 64 };
        Assert.True(World.Audio.Reset(config));
        Assert.False(s.IsPlaying);
        Assert.Equal(64, World.Audio.GetConfiguration().DspBufferSize);
        // The reset ends the voice but not the source, which can be started again without being
        // rebuilt.
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void GeneratedClipsMakeTheirSamplesOnceOnFirstUse()
    {
        int made = 0;
        var clip = AudioClip.FromGenerator("gen", 0.5f, 8, () => { made++; return new float[4]; });
        Assert.Equal(0, made);
        Assert.Equal(4, clip.Samples.Length);
        _ = clip.Samples;
        Assert.Equal(1, made);
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal(0.5f, AudioClip.FromSamples("st", new float[8], 8, channels: 2).Length); // 4 frames
    }
}
