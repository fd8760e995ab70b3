/*
 * Finds signs that cover a neighbouring building on a map with many open zones. The test writes a
 * late save into a temporary folder, boots the game on it, opens the map through WorldmapPlayer
 * and compares rectangles in screen space: the drawn bounds of each sign against the visible part
 * of each other building in the same zone.
 */
using System.Numerics;
using OfficeGame.Bench;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>On the late save's map, where every zone of its stage is open, no building's sign stands on another building.</summary>
public sealed class WorldmapSignTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, which Dispose deletes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "officegame-signs-" + Guid.NewGuid().ToString("N"));

    // The part of a building's picture that is not clear, on the screen (bottom-left origin).
    private static RectF Painted(Camera cam, WorldmapBuildingArt art)
    {
        var centre = cam.WorldToScreenPoint(art.Transform.Position);
        var corner = cam.WorldToScreenPoint(art.Transform.Position + new Vector3(art.Size / 2, art.Size / 2, 0));
        // Half the picture's width on screen, used for its height as well, since the picture is
        // square.
        float half = corner.X - centre.X;
        // In picture rows (top-down) first, then turned over to the screen's.
        var dest = new RectF(centre.X - half, 0, half * 2, half * 2);
        var sprite = art.Sprite!;
        var cells = new AlphaCells(sprite.Texture.Width, sprite.Texture.Height, sprite.Texture.Pixels);
        var seen = SpriteTrim.Dest(sprite.Rect, dest, cells.Visible(sprite.Rect));
        // Turns the distance from the picture's top into a height from the screen's bottom. With
        // centre 100, half 50, seen.Y 10 and height 60, the top is 140 and the rectangle starts at
        // 80.
        float top = centre.Y + half - seen.Y;
        return new RectF(seen.X, top - seen.Height, seen.Width, seen.Height);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void No_sign_stands_on_another_building()
    {
        // The save must be in the folder before the game starts on it.
        LateStage.WriteSave(_dir);
        using var scope = new RootScope(_dir);
        scope.StartGame();
        var map = new WorldmapPlayer(scope);
        map.OpenFromOffice();
        var cam = map.Map.IngameCamera!.cam!;
        var faults = new List<string>();
        foreach (var zone in map.Region.Zones)
        {
            var buildings = zone.Buildings.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
            foreach (var b in buildings)
            {
                // Passes over a building whose sign is missing, hidden or has no drawn bounds.
                if (b.buildingUI is not { } sign || !sign.SceneObject.ActiveInHierarchy || RectTransform.DrawnBounds(sign.SceneObject, skipClear: true) is not { } plate) continue;
                foreach (var other in buildings.Where(o => o != b))
                {
                    var art = other.SceneObject.GetComponent<WorldmapBuildingArt>();
                    if (art?.Sprite is null) continue;
                    var painted = Painted(cam, art);
                    if (Overlap(plate, painted)) faults.Add($"zone {zone.Idx}: the sign of {b.BuildingIdx} {plate} on building {other.BuildingIdx} {painted}");
                }
            }
        }
        // Reports all overlaps at once, one per line.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public void Dispose()
    {
        // The game's scope has already been disposed when the test method returned. A folder that
        // cannot be deleted does not fail the test.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
