/*
 * Walks through stages 1 to 3 in one running game, goes to each floor that has rooms, and compares
 * the drawn rectangles of the visible closed-room signs pair by pair. Overlaps are gathered in a
 * list and asserted once at the end, so one run reports them all.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The signs over closed rooms stand clear of one another on every floor of every stage, as a player arriving there sees them.</summary>
public sealed class SignOverlapTests : RootScope
{
    /// <summary>
    /// The comparisons are strict, so signs that only touch pass: with one ending at X 10 and the
    /// next starting there, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void No_closed_room_sign_covers_another()
    {
        StartInOffice();
        var root = Root;
        var ingame = root.InGameSystem;
        var faults = new List<string>();
        for (int stageIdx = 1; stageIdx <= 3; stageIdx++)
        {
            if (stageIdx > 1)
            {
                var before = ingame.GetInGame<InGameOffice>();
                ingame.NextGameStage(false, false);
                // The old office may still be current for a while, so the wait ends only when a
                // different office object with a stage is there.
                Assert.True(Host.StepUntil(() => ingame.GetInGame<InGameOffice>() is { Stage: not null } o && !ReferenceEquals(o, before), 600), $"stage {stageIdx} did not open");
                Host.Step(60);
            }
            var stage = ingame.OfficeStage!;
            var floors = stage.SceneObject.GetComponentsInChildren<Room>().Select(r => r.OfficeFloor).Distinct().Order().ToList();
            foreach (int floor in floors)
            {
                stage.GotoFloor(floor);
                Host.Step(30);
                // Hidden signs, signs marked as on another floor and signs without drawn bounds
                // are left out, as a player would not see them here.
                var signs = stage.SceneObject.GetComponentsInChildren<Room>().Where(r => r.openRoomUI is { } s && s.SceneObject.ActiveInHierarchy && !s.OnOtherFloor)
                    .Select(r => (r.OfficeIdx, Rect: RectTransform.DrawnBounds(r.openRoomUI!.SceneObject))).Where(s => s.Rect is not null).ToList();
                for (int i = 0; i < signs.Count; i++)
                    for (int j = i + 1; j < signs.Count; j++)
                        if (Overlap(signs[i].Rect!.Value, signs[j].Rect!.Value))
                            faults.Add($"stage {stageIdx} floor {floor}: the signs of rooms {signs[i].OfficeIdx} and {signs[j].OfficeIdx} {signs[i].Rect} {signs[j].Rect}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
