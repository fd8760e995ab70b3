using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The backdrop of a scene added over the office, drawn by its own camera under everything it shows,
/// so the office drawn before it stays hidden.
/// </summary>
public sealed class CameraBackdrop : Behaviour, IWorldDrawable
{
    public string Title = "";
    public Rgba Colour = Rgba.Black;

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => int.MinValue;

    public void DrawWorld(WorldDrawContext ctx)
    {
        // The office camera sees every layer too; only the scene's own camera paints the cover.
        if (!ReferenceEquals(ctx.Camera.SceneObject, SceneObject)) return;
        ModeBackdrop.Paint(ctx.Renderer, ctx.View, Title, Colour);
    }
}
