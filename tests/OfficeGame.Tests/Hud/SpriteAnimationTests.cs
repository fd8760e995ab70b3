/*
 * Drives SpriteAnimation by hand with PlayFrame and fixed time steps, so each shown frame can be
 * worked out from the clip time. Clip builds a clip from frame names and Make wires it to a
 * SpriteRenderer and wakes it, which sums the frame times and plays the start clip. Tests then
 * read the sprite on show, the current clip name and the list of change notices. The UI test
 * builds its own object, as it draws to an Image instead.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>Sprite clips frame by frame: timing, loops, chaining, the random clip and UI mode.</summary>
public sealed class SpriteAnimationTests : ProjectUtilityFixture
{
    /// <summary>
    /// The 8 by 4 size and off-centre pivot are distinct values, so the UI test can tell that both
    /// were copied from the sprite.
    /// </summary>
    private static Sprite S(string name) => new(name, Texture.Solid(8, 4, Rgba.White), pivot: new Vector2(0.25f, 0f));

    /// <summary>
    /// No frame time is given, so each frame keeps the default of a tenth of a second; two frames
    /// make a 0.2 s clip.
    /// </summary>
    private static SpriteAnimation.AnimationInfo Clip(string name, bool loop, string next, params string[] frames) => new()
    {
        aniName = name,
        loop = loop,
        nextAniName = next,
        list = frames.Select(f => new SpriteAnimation.AniSpriteInfo { sprite = S(f) }).ToList(),
    };

    /// <summary>
    /// Everything is assigned while the object is inactive, since waking reads the clips and the
    /// start name. The change callback is also in place by then, so a notice sent on waking would
    /// be recorded.
    /// </summary>
    private (SpriteAnimation ani, SpriteRenderer renderer, List<string> told) Make(string start, bool random, params SpriteAnimation.AnimationInfo[] clips)
    {
        var obj = new SceneObject("Animated");
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var ani = obj.AddComponent<SpriteAnimation>();
        ani.srenderer = renderer;
        ani.infos.AddRange(clips);
        ani.OnAwakePlayAniName = start;
        ani.IsRandomPlayer = random;
        var told = new List<string>();
        ani.OnChangeSprite = s => told.Add(s?.Name ?? "-");
        obj.SetActive(true); // wakes: the clips are summed, then the start clip plays
        return (ani, renderer, told);
    }

    /// <summary>
    /// A step shows the frame for the time before it and then adds its own 0.07 s. The step that
    /// wraps from .35 to .05 adds nothing, which is why .05 stands twice and A shows twice in a
    /// row.
    /// </summary>
    [Fact]
    public void ThreeFramesOfATenthShowInTurnAndTheLoopKeepsItsOvershoot()
    {
        var (ani, renderer, told) = Make("idle", false, Clip("idle", true, "", "A", "B", "C"));
        var shown = new List<string>();
        // Clip time before each step: 0, .07, .14, .21, .28, .35 (past .3: the loop restarts at .05), .05, .12.
        for (int i = 0; i < 8; i++)
        {
            ani.PlayFrame(0.07f, null);
            shown.Add(renderer.Sprite!.Name);
        }
        Assert.Equal(["A", "A", "B", "C", "C", "A", "A", "B"], shown);
        Assert.Equal(["B", "C", "A", "B"], told); // not told of a clip's first frame when it starts
        Assert.Equal(0.3f, ani.GetAniPlayTime("idle"), 4);
    }

    [Fact]
    public void ALoopingClipSwitchesToTheRandomClipOnAboutOneLoopInSevenUnlessForcedOff()
    {
        // A fixed seed makes the random choices repeat from run to run.
        GameRandom.Reseed(11);
        int Switches(SpriteAnimation ani)
        {
            int count = 0;
            for (int loop = 0; loop < 2000; loop++)
            {
                ani.Play("idle");
                // The clip lasts 0.1 s, but the first step still shows time 0 and only then adds
                // 0.2; the second step is the one that finds the clip over.
                ani.PlayFrame(0.2f, null);
                ani.PlayFrame(0.2f, null); // past the end: a new loop or the random clip
                if (ani.CurAniName == SpriteAnimation.RANDOM_CLIP) count++;
            }
            return count;
        }
        var (ani, _, _) = Make("idle", true, Clip("idle", true, "", "A"), Clip(SpriteAnimation.RANDOM_CLIP, true, "", "R"));
        // 2000 loops at 15 in 100 give about 300 switches, and the range allows 60 either way.
        Assert.InRange(Switches(ani), 240, 360); // 15 in 100

        ani.SetForceAniName("idle");
        Assert.Equal(0, Switches(ani));
    }

    /// <summary>
    /// Open lasts 0.2 s and its steps start at 0, .09, .18 and .27, so the fourth finds the end and
    /// shows the idle frame at once. Close names no next clip, so it holds C2 and its time stops
    /// growing.
    /// </summary>
    [Fact]
    public void AClipThatDoesNotLoopChainsToItsNextOrStaysOnItsLastFrame()
    {
        var (ani, renderer, _) = Make("open", false, Clip("open", false, "idle", "O1", "O2"), Clip("idle", true, "", "I"), Clip("close", false, "", "C1", "C2"));
        for (int i = 0; i < 4; i++) ani.PlayFrame(0.09f, null);
        Assert.Equal("idle", ani.CurAniName);
        Assert.Equal("I", renderer.Sprite!.Name);

        ani.Play("close");
        for (int i = 0; i < 10; i++) ani.PlayFrame(0.09f, null);
        Assert.Equal("close", ani.CurAniName);
        Assert.Equal("C2", renderer.Sprite!.Name);
        float stopped = ani.deltaTime;
        ani.PlayFrame(0.09f, null);
        Assert.Equal(stopped, ani.deltaTime);
    }

    /// <summary>
    /// Steps at 0, .07 and .14 bring B on show. Playing a missing name then resets the time to 0
    /// but leaves both the clip name and the sprite as they were.
    /// </summary>
    [Fact]
    public void AnUnknownClipKeepsTheFrameOnShowAndRestartsTheTiming()
    {
        var (ani, renderer, _) = Make("idle", false, Clip("idle", true, "", "A", "B"));
        ani.PlayFrame(0.07f, null);
        ani.PlayFrame(0.07f, null);
        ani.PlayFrame(0.07f, null);
        Assert.Equal("B", renderer.Sprite!.Name);
        ani.Play("nothing");
        Assert.Equal(("idle", "B", 0f), (ani.CurAniName, renderer.Sprite!.Name, ani.deltaTime));
    }

    [Fact]
    public void InUiModeAClipSizesTheImageToItsFirstFrameAndStandsItOnTheSpritesPivot()
    {
        var obj = new SceneObject("Animated");
        obj.SetActive(false);
        var holder = UIBuild.Child(obj, "Image").AddComponent<Image>();
        // An offset is set first so that the later zero position proves the clip moved the image.
        holder.RectTransform.AnchoredPosition = new Vector2(30, 40);
        var ani = obj.AddComponent<SpriteAnimation>();
        ani.infos.Add(Clip("idle", true, "", "A"));
        ani.OnAwakePlayAniName = "idle";
        ani.UIMode = true;
        ani.uiImg = holder;
        obj.SetActive(true);
        Assert.Equal("A", holder.Sprite!.Name);
        Assert.Equal(new Vector2(8, 4), holder.RectTransform.Size);
        Assert.Equal(new Vector2(0.25f, 0f), holder.RectTransform.Pivot);
        Assert.Equal(Vector2.Zero, holder.RectTransform.AnchoredPosition);

        // Leaving UI mode hides the image's object.
        ani.SetUIMode(false, null);
        Assert.False(holder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FramesAreLookedUpByNameInTheirClipsAtlasWhenTheComponentWakes()
    {
        // The atlas has to be in place before Make, because the lookup happens on waking and
        // replaces the sprites set here. The "(Clone)" ending is ignored in the match, so the
        // first frame finds Walk_1.
        var config = UseAtlases(new() { ["Atlas_Character"] = ["Walk_1"] });
        var walk = new SpriteAnimation.AnimationInfo
        {
            aniName = "walk",
            atlasType = Config.AtlasType.Character,
            list = [new() { sprite = S("Walk_1(Clone)") }, new() { sprite = S("Walk_9") }],
        };
        var (ani, _, _) = Make("walk", false, walk);
        Assert.Same(config.GetCharacterImg("Walk_1"), walk.list[0].sprite);
        Assert.Null(walk.list[1].sprite); // a name the atlas lacks leaves the frame empty
        // After waking, a frame's time is its end within the clip: 0.1 + 0.1 = 0.2 for the second.
        // The empty frame still counts towards the sum.
        Assert.Equal(0.2f, walk.list[1].sectionTime, 4);
    }
}
