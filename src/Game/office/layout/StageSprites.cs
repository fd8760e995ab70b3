using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The stage's sprite names and where the sprites come from: the office-item atlas when it is loaded,
/// otherwise a plain stand-in that keeps the asked name (so an item's level pattern survives a build
/// without the atlas, as in tests).
/// </summary>
public static class StageSprites
{
    private static IReadOnlyDictionary<int, string> Words => StageArtNames.ItemWords;

    /// <summary>How many item groups a room kind has (positions of its item list; the technical room skips 402 and 403).</summary>
    public static int GroupCount(RoomKind kind) => Words.Keys.Where(t => t / 100 == (int)kind).Max() % 100;

    /// <summary>The sprite word of an item type, or null when the type has no items.</summary>
    public static string? ItemWord(int itemType) => Words.GetValueOrDefault(itemType);

    public static string ItemSprite(string word, int level) => $"Item_{word}_{level}";

    public const string Bus = "Stage_Bus", Tree = "Stage_Tree", Lamp = "Stage_Lamp", Bench = "Stage_Bench",
        Elevator = "Stage_Elevator", Lock = "Stage_Lock", Window = "Stage_Window", Door = "Stage_Door",
        VipCarFront = "Stage_VipCar_Front", VipCarBack = "Stage_VipCar_Back",
        Tip = "Stage_Tip", TipCritical = "Stage_Tip_Critical", TipSpecial = "Stage_Tip_Special";

    /// <summary>Approximate size in world cells of the stand-ins, so a build without the atlas is still readable.</summary>
    private static Vector2 StandInCells(string name) => name switch
    {
        Bus => new(6f, 2.6f),
        VipCarFront or VipCarBack => new(3.6f, 1.8f),
        Tip or TipCritical or TipSpecial => new(0.7f, 0.5f),
        Tree => new(1.4f, 3f),
        Lamp => new(0.5f, 2.6f),
        Bench => new(1.4f, 0.8f),
        Lock => new(0.8f, 1f),
        Door => new(0.8f, 1.4f),
        _ when name.StartsWith("Person_", StringComparison.Ordinal) => new(1.1f, 2.2f),
        _ => new(0.8f, 0.7f),
    };

    private static Texture? s_standIn, s_white, s_glow;

    /// <summary>The atlas sprite of a name; a stand-in carrying the name when the atlas lacks it.</summary>
    public static Sprite Get(string name, out bool standIn)
    {
        var sprite = Config.Instance?.GetOfficeItemImg(name);
        standIn = sprite is null;
        return sprite ?? new Sprite(name, s_standIn ??= Texture.Solid(8, 8, LookContent.Palette.Placeholder with { A = 210 }, "Stage stand-in"),
            pivot: new Vector2(0.5f, 0f));
    }

    /// <summary>Puts a sprite on a renderer; a stand-in gets a size in world units from the cell size.</summary>
    public static void Apply(SpriteRenderer renderer, string name, Vector2 cellSize)
    {
        renderer.Sprite = Get(name, out bool standIn);
        if (standIn) renderer.Size = StandInCells(name) * new Vector2(cellSize.X, cellSize.X);
    }

    /// <summary>A plain white sprite for tints, centred.</summary>
    public static Sprite White => new("Stage_White", s_white ??= Texture.Solid(4, 4, Rgba.White, "Stage white"));

    /// <summary>A soft round glow, for lit windows, lamps and the opening flash.</summary>
    public static Sprite Glow => new("Stage_Glow", s_glow ??= Texture.FromFunction(32, 32, (x, y) =>
    {
        float dx = (x - 15.5f) / 16f, dy = (y - 15.5f) / 16f;
        float k = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return new Rgba(255, 255, 255, (byte)(k * k * 255));
    }, "Stage glow"));

    /// <summary>Depth order of a world sprite: nearer the viewer (lower y) draws later.</summary>
    public static int DepthOrder(float worldY) => 10000 - (int)(worldY * 20f);
}
