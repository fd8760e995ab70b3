using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>
/// A sprite placed in the world: drawn at its object's position through every enabled camera whose
/// culling mask holds the object's layer, ordered by sorting layer, then sorting order.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = "Default";
    public bool FlipX { get; set; }
    /// <summary>Size in world units; when unset, the sprite's pixel size over its pixels per unit.</summary>
    public Vector2? Size { get; set; }

    public void DrawWorld(WorldDrawContext ctx) { }
}
