using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>The office characters' animation states, their frames and the atlas that holds them.</summary>
public class CharacterArtTests
{
    private static readonly string[] Base = ["Move", "Run", "Idle"];
    private static readonly string[] EmployeeExtras =
    [
        "Work_02", "Work_03", "Work_04", "Work_05", "Lounge_701", "Lounge_702", "Lounge_703",
        "Recreation_801", "Recreation_802", "Recreation_803", "Gym_901", "Gym_902", "Gym_903",
    ];

    private static IEnumerable<string> InEveryDirection(IEnumerable<string> states) =>
        states.SelectMany(s => CharacterArt.Directions.Select(d => $"{s}_{d}"));

    public static TheoryData<string, string[]> StatesByModel()
    {
        var data = new TheoryData<string, string[]>();
        for (int i = 1; i <= 12; i++) data.Add($"Char_Employee_{i:D2}", [.. Base, "Work", .. EmployeeExtras]);
        for (int i = 1; i <= 4; i++) data.Add($"Char_Ceo_{i:D2}", [.. Base, "Work"]);
        data.Add("Char_Secretary", [.. Base, "Work"]);
        data.Add("Char_Engineer", [.. Base, "Work", "Repairing"]);
        data.Add("Char_Vip", Base);
        return data;
    }

    [Theory]
    [MemberData(nameof(StatesByModel))]
    public void A_model_has_exactly_its_states_in_the_four_directions(string model, string[] states)
    {
        Assert.Contains(model, CharacterArt.Models);
        var expected = InEveryDirection(states).ToHashSet();
        Assert.Equal(expected.Order(), CharacterArt.States(model).Order());
        foreach (var state in expected)
        {
            var clip = CharacterArt.Clip(model, state)!;
            Assert.NotEmpty(clip.Sprites);
            Assert.True(clip.FramesPerSecond > 0, state);
            // The left-facing states play the right-facing paintings mirrored.
            Assert.Equal(state.EndsWith("_Left"), clip.FlipX);
            if (clip.FlipX) Assert.Equal(CharacterArt.Clip(model, state.Replace("_Left", "_Right"))!.Sprites, clip.Sprites);
        }
    }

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
                bool once = state.StartsWith("Work_0");
                Assert.Equal(!once, clip.Loop);
                // A gesture at the desk rises from the typing pose and sinks back to it.
                if (once)
                {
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
        ArtAtlases.Register(host.World.Assets);
        var load = host.World.Assets.LoadAsync<SpriteAtlas>(CharacterArt.AtlasTag);
        for (int i = 0; i < 10 && !load.IsDone; i++) host.Step();
        var atlas = load.Result!;
        var faults = new List<string>();
        foreach (var model in CharacterArt.Models)
            foreach (var state in CharacterArt.States(model))
                foreach (var name in CharacterArt.Clip(model, state)!.Sprites)
                {
                    if (atlas.GetSprite(name) is not { } s) { faults.Add($"{model} {state}: {name} is not in the atlas"); continue; }
                    if (!s.Texture.Pixels.Any(p => p.A > 0)) faults.Add($"{name} is empty");
                    if (s.Pivot.X != 0.5f || s.Pivot.Y is < 0f or > 0.1f) faults.Add($"{name} pivot {s.Pivot}");
                    if (s.PixelsPerUnit != StageArtNames.PixelsPerUnit) faults.Add($"{name} has {s.PixelsPerUnit} pixels per unit");
                }
        ContentTables.NoFaults(faults);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("Figure_Employee_13_Walk_F_0")]
    [InlineData("Figure_Employee_01_Walk_F_9")]
    [InlineData("Figure_Ceo_01_Sofa_F_0")]
    [InlineData("Figure_Vip_Type_B_0")]
    [InlineData("Figure_Employee_01_Fly_F_0")]
    public void Frames_outside_the_states_get_no_art(string name) => Assert.Null(ArtGenerator.Get(name));
}
