/*
 * Checks the office characters in two layers: which clips each model has, and how the frames named
 * by those clips are painted. CharacterArt turns a model and a state into a clip of sprite names,
 * and ArtGenerator turns a name into a picture. Small helpers measure a picture from its ground
 * point or count its colours, so that rules such as steady feet or a look's own hair colour can be
 * tested on pixels. Tests that go through many frames collect their faults in a list and report
 * them together at the end.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>The office characters' animation states, their frames and the atlas that holds them.</summary>
public class CharacterArtTests
{
    /// <summary>
    /// The states that each model in StatesByModel has; for the VIP they are the whole set.
    /// </summary>
    private static readonly string[] Base = ["Move", "Run", "Idle"];
    private static readonly string[] EmployeeExtras =
    [
        "Work_02", "Work_03", "Work_04", "Work_05", "Lounge_701", "Lounge_702", "Lounge_703",
        "Recreation_801", "Recreation_802", "Recreation_803", "Gym_901", "Gym_902", "Gym_903",
    ];

    /// <summary>
    /// Joins each state with each direction, so "Move" gives "Move_Front_Left" and three more.
    /// </summary>
    private static IEnumerable<string> InEveryDirection(IEnumerable<string> states) =>
        states.SelectMany(s => CharacterArt.Directions.Select(d => $"{s}_{d}"));

    // A model's states in the four directions, then those named without a direction (the CEO's dance at the house).
    public static TheoryData<string, string[], string[]> StatesByModel()
    {
        // These lists are written out by hand and not taken from CharacterArt, so a state lost or
        // added there shows as a difference. An employee has 3 + 1 + 13 = 17 states, 68 with
        // directions; a CEO has 4, which make 16, and the dance.
        var data = new TheoryData<string, string[], string[]>();
        for (int i = 1; i <= 12; i++) data.Add($"Char_Employee_{i:D2}", [.. Base, "Work", .. EmployeeExtras], []);
        for (int i = 1; i <= 4; i++) data.Add($"Char_Ceo_{i:D2}", [.. Base, "Work"], ["Dance"]);
        data.Add("Char_Secretary", [.. Base, "Work"], []);
        data.Add("Char_Engineer", [.. Base, "Work", "Repairing"], []);
        data.Add("Char_Vip", Base, []);
        return data;
    }

    [Theory]
    [MemberData(nameof(StatesByModel))]
    public void A_model_has_exactly_its_states_in_the_four_directions(string model, string[] states, string[] plain)
    {
        Assert.Contains(model, CharacterArt.Models);
        var expected = InEveryDirection(states).Concat(plain).ToHashSet();
        // Both sides are sorted and compared whole, so a missing state, an extra one and one
        // listed twice all fail.
        Assert.Equal(expected.Order(), CharacterArt.States(model).Order());
        foreach (var state in expected)
        {
            var clip = CharacterArt.Clip(model, state)!;
            Assert.NotEmpty(clip.Sprites);
            Assert.True(clip.FramesPerSecond > 0, state);
            // The left-facing states play the right-facing paintings mirrored.
            Assert.Equal(state.EndsWith("_Left"), clip.FlipX);
            // A left-facing clip must list the same sprite names as its right-facing twin; only
            // the flip flag differs, so no left-facing pictures are needed.
            if (clip.FlipX) Assert.Equal(CharacterArt.Clip(model, state.Replace("_Left", "_Right"))!.Sprites, clip.Sprites);
        }
    }

    /// <summary>
    /// Each case misses in its own way: a state of another kind of character (the first three), a
    /// direction that is only half given, an employee number past 12, and a model without a number.
    /// The answer is null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("Char_Vip", "Work_Front_Left")]
    [InlineData("Char_Ceo_01", "Lounge_701_Back_Right")]
    [InlineData("Char_Employee_01", "Repairing_Front_Left")]
    [InlineData("Char_Employee_01", "Move_Front")]
    [InlineData("Char_Employee_13", "Idle_Front_Left")]
    [InlineData("Char_Employee", "Idle_Front_Left")]
    public void A_state_a_model_lacks_gives_no_clip(string model, string state) => Assert.Null(CharacterArt.Clip(model, state));

    [Fact]
    public void Loops_and_gestures_play_as_the_rules_expect()
    {
        foreach (var model in CharacterArt.Models)
            foreach (var state in CharacterArt.States(model))
            {
                var clip = CharacterArt.Clip(model, state)!;
                // The prefix matches the desk gestures, such as "Work_02_Front_Left", but not the
                // typing state "Work_Front_Left", which loops.
                bool once = state.StartsWith("Work_0");
                Assert.Equal(!once, clip.Loop);
                // A gesture at the desk rises from the typing pose and sinks back to it.
                if (once)
                {
                    // Cutting seven characters removes "Work_02", so "Work_02_Front_Left" leads to
                    // "Work_Front_Left": the typing clip of the same direction. The gesture has to
                    // begin and end on its first frame, or the figure would jump when the clips
                    // change.
                    var typing = CharacterArt.Clip(model, "Work" + state[7..])!.Sprites[0];
                    Assert.Equal(typing, clip.Sprites[0]);
                    Assert.Equal(typing, clip.Sprites[^1]);
                }
            }
    }

    [Fact]
    public void Every_frame_is_painted_in_the_characters_atlas_standing_on_its_feet()
    {
        using var host = new HostScope();
        // The atlases have to be registered before the load, which finds them by tag.
        ArtAtlases.Register(host.World.Assets);
        var load = host.World.Assets.LoadAsync<SpriteAtlas>(CharacterArt.AtlasTag);
        // The load finishes across frames, so the host is stepped until it is done. The limit of
        // ten turns a load that never ends into a failure instead of an endless loop.
        for (int i = 0; i < 10 && !load.IsDone; i++) host.Step();
        var atlas = load.Result!;
        var faults = new List<string>();
        foreach (var model in CharacterArt.Models)
            foreach (var state in CharacterArt.States(model))
                foreach (var name in CharacterArt.Clip(model, state)!.Sprites)
                {
                    // A missing sprite is noted and skipped, since the checks after it need one.
                    if (atlas.GetSprite(name) is not { } s) { faults.Add($"{model} {state}: {name} is not in the atlas"); continue; }
                    if (!s.Texture.Pixels.Any(p => p.A > 0)) faults.Add($"{name} is empty");
                    // The pivot is the point that stands on the floor: centred across, and no more
                    // than 15% of the height above the bottom edge.
                    if (s.Pivot.X != 0.5f || s.Pivot.Y is < 0f or > 0.15f) faults.Add($"{name} pivot {s.Pivot}");
                    if (s.PixelsPerUnit != StageArtNames.PixelsPerUnit) faults.Add($"{name} has {s.PixelsPerUnit} pixels per unit");
                }
        ContentTables.NoFaults(faults);
        Assert.Empty(host.Errors);
    }

    private static Sprite Frame(string name) => ArtGenerator.Get(name)!;

    // The row of a frame's ground point (its pivot), counted from the top.
    private static int GroundRow(Sprite s) => s.Texture.Height - (int)MathF.Round(s.Pivot.Y * s.Texture.Height);

    // How far the lowest solid pixel stands above (positive) or below (negative) the ground point.
    private static int Float(Sprite s)
    {
        // Rows are searched from the bottom up, and faint pixels, with an alpha of 160 or less, do
        // not count. With the ground row at 90, a lowest solid pixel in row 89 gives 0, and one in
        // row 93 gives -4.
        var t = s.Texture;
        for (int y = t.Height - 1; y >= 0; y--)
            for (int x = 0; x < t.Width; x++)
                if (t[x, y].A > 160) return GroundRow(s) - 1 - y;
        // A frame without a solid pixel gives a value far above the limit, so it is reported as a
        // fault instead of passing as grounded.
        return int.MaxValue;
    }

    // How far above the ground point the figure reaches.
    private static int TopRow(Sprite s)
    {
        // Searched from the top down with the same alpha limit as Float. With the ground row at 90
        // and the first solid pixel in row 20, the result is 70.
        var t = s.Texture;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t[x, y].A > 160) return GroundRow(s) - y;
        return 0;
    }

    // Where standing figures have a foot down in every frame: their soles stay at the ground point (a
    // foot stepping toward the viewer shows lower, by the stride) and their heads do not jump.
    public static TheoryData<string, int> Grounded() => new()
    {
        { "Move_Front_Right", 8 }, { "Move_Back_Right", 8 }, { "Idle_Front_Right", 4 }, { "Idle_Back_Right", 4 },
        { "Lounge_702_Front_Right", 4 }, { "Lounge_703_Back_Right", 4 }, { "Recreation_801_Front_Right", 4 },
        { "Recreation_802_Back_Right", 4 }, { "Work_Front_Right", -1 }, { "Work_02_Back_Right", -1 },
    };

    /// <summary>
    /// The second value is how many pixels a foot may reach below the ground point. With 8, a lift
    /// from -8 to 1 passes; with -1 the feet are not checked at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grounded))]
    public void Standing_feet_stay_on_the_ground_point_and_heads_move_smoothly(string state, int stride)
    {
        var faults = new List<string>();
        foreach (var model in CharacterArt.Models)
        {
            // Not every model has each of these states; the lounge and recreation ones belong to
            // employees, so the other models are skipped there.
            if (CharacterArt.Clip(model, state) is not { } clip) continue;
            var frames = clip.Sprites.Select(Frame).ToList();
            // Seated at a desk (stride -1) the feet hang in front of the chair.
            if (stride >= 0)
                foreach (var s in frames)
                    if (Float(s) is var lift && (lift < -stride || lift > 1)) faults.Add($"{s.Name} stands {lift} px off its ground point");
            // Neighbouring frames may differ by up to 3 pixels at the top of the figure. The
            // Work_02 gesture is exempt from this limit. The step from the last frame back to the
            // first is not compared.
            for (int i = 1; i < frames.Count; i++)
                if (Math.Abs(TopRow(frames[i]) - TopRow(frames[i - 1])) > 3 && !state.StartsWith("Work_02"))
                    faults.Add($"{model} {state}: the head jumps from {frames[i - 1].Name} to {frames[i].Name}");
        }
        ContentTables.NoFaults(faults);
    }

    /// <summary>
    /// Hashes the colour and alpha of each pixel in order, so two frames have equal hashes when
    /// their pixels are the same. It serves only to compare pictures with each other.
    /// </summary>
    private static string Hash(Sprite s) => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(
        s.Texture.Pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray()));

    [Fact]
    public void A_frame_paints_the_same_whatever_was_painted_before_it()
    {
        // The painter reuses its canvases; nothing of one frame may show in the next.
        const string name = "Figure_Employee_05_Idle_F_0";
        // The hash taken before the other paintings is the reference. The frames painted in
        // between differ in person, pose or side, each painted twice, and the last call has to
        // give the same pixels as the first.
        var first = Hash(ArtGenerator.PaintFresh([name])[0]!);
        foreach (var other in new[] { "Figure_Employee_07_Dance_B_3", "Figure_Ceo_02_Walk_F_1", "Figure_Employee_02_Jacks_F_1" })
            ArtGenerator.PaintFresh([other, other]);
        Assert.Equal(first, Hash(ArtGenerator.PaintFresh([name])[0]!));
    }

    [Fact]
    public void The_ceos_dance_loops_four_paintings_of_its_own_look_toward_the_viewer()
    {
        for (int i = 1; i <= CharacterArt.CeoLooks; i++)
        {
            string model = CharacterArt.CeoModel(i);
            var dance = CharacterArt.Clip(model, "Dance")!;
            Assert.True(dance.Loop);
            Assert.Equal(Enumerable.Range(0, 4).Select(n => $"Figure_Ceo_{i:D2}_Dance_F_{n}"), dance.Sprites);
            // Distinct names alone would not prove four paintings, so the pixels are hashed: two
            // names with the same picture would leave fewer than four.
            var hashes = dance.Sprites.Select(n => Hash(Frame(n))).ToList();
            Assert.Equal(4, hashes.Distinct().Count());
            // Not the idle: the arms are up.
            Assert.True(TopRow(Frame(dance.Sprites[3])) > TopRow(Frame(CharacterArt.Clip(model, "Idle_Front_Right")!.Sprites[0])), model);
        }
    }

    [Fact]
    public void A_walk_cycle_changes_every_frame_and_a_run_goes_faster()
    {
        foreach (var model in CharacterArt.Models)
        {
            var walk = CharacterArt.Clip(model, "Move_Front_Right")!;
            var run = CharacterArt.Clip(model, "Run_Front_Right")!;
            Assert.True(walk.Sprites.Count >= 4, model);
            Assert.Equal(walk.Sprites.Count, walk.Sprites.Distinct().Count());
            // Walk and run frames are hashed together, so a picture repeated within either cycle
            // or shared between the two fails.
            var hashes = walk.Sprites.Concat(run.Sprites).Select(n => Hash(Frame(n))).ToList();
            Assert.Equal(hashes.Count, hashes.Distinct().Count());
            Assert.True(run.FramesPerSecond > walk.FramesPerSecond, model);
        }
    }

    // The flat colours a frame is painted with, by how many solid pixels have each.
    private static Dictionary<Rgba, int> Colours(Sprite s) => s.Texture.Pixels.Where(p => p.A == 255)
        .GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Each_look_is_its_own_and_keeps_its_colours_in_every_frame()
    {
        // A look's hair (the largest flat patch seen from behind) shows in every one of its frames,
        // and no two looks share their largest flat patches.
        var faults = new List<string>();
        var signatures = new Dictionary<string, string>();
        foreach (var model in CharacterArt.Models)
        {
            var back = Colours(Frame(CharacterArt.Clip(model, "Idle_Back_Right")!.Sprites[0]));
            // Seen from behind, the commonest solid colour is taken as the hair. It is read from
            // the picture and not from a list, so it follows when a look is repainted.
            var hair = back.MaxBy(kv => kv.Value).Key;
            var front = Colours(Frame(CharacterArt.Clip(model, "Idle_Front_Right")!.Sprites[0]));
            // The four commonest colours of the front view, written as hex and sorted, so two
            // looks with the same four colours match even if their amounts rank differently.
            var signature = string.Join(",", front.OrderByDescending(kv => kv.Value).Take(4).Select(kv => $"{kv.Key.R:X2}{kv.Key.G:X2}{kv.Key.B:X2}").Order());
            // When no earlier model matches, the default pair has a null key and the pattern
            // fails. The model's own signature is stored only after this test, so it cannot match
            // itself.
            if (signatures.FirstOrDefault(kv => kv.Value == signature).Key is { } twin) faults.Add($"{model} looks like {twin}");
            signatures[model] = signature;
            // Each distinct frame needs at least 8 pixels of exactly the hair colour; a frame
            // without it counts as 0. Repeated names in a clip are checked once.
            foreach (var state in CharacterArt.States(model))
                foreach (var name in CharacterArt.Clip(model, state)!.Sprites.Distinct())
                    if (Colours(Frame(name)).GetValueOrDefault(hair) < 8) faults.Add($"{name} lacks its look's hair colour {hair}");
        }
        ContentTables.NoFaults(faults);
    }

    /// <summary>
    /// The names follow the usual pattern, but each has one part out of range: a person, a frame
    /// number, a pose this character does not have, or a pose that does not exist. Get has to
    /// answer null for them and not paint something close.
    /// </summary>
    [Theory]
    [InlineData("Figure_Employee_13_Walk_F_0")]
    [InlineData("Figure_Employee_01_Walk_F_9")]
    [InlineData("Figure_Ceo_01_Sofa_F_0")]
    [InlineData("Figure_Vip_Type_B_0")]
    [InlineData("Figure_Employee_01_Fly_F_0")]
    public void Frames_outside_the_states_get_no_art(string name) => Assert.Null(ArtGenerator.Get(name));
}
