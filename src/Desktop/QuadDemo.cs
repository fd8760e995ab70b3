using OfficeGame.Engine;

namespace OfficeGame.Desktop;

/// <summary>
/// The cheapest frame that still fills the screen: one full-screen textured quad. Run with
/// --uncapped, it is what the busy office's frame is measured against in the same window.
/// </summary>
public static class QuadDemo
{
    public static void Build(string? contentRoot)
    {
        var texture = new Texture(256, 256, name: "quad");
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                texture.Pixels[y * texture.Width + x] = new Rgba((byte)x, (byte)y, (byte)((x ^ y) & 255));
        new SceneObject("Quad").AddComponent<Quad>().Texture = texture;
    }

    private sealed class Quad : Behaviour, IDrawable
    {
        public Texture Texture = null!;
        public int DrawOrder => 0;

        public void Draw(IRenderer r) =>
            r.DrawTextureRegion(Texture, new RectF(0, 0, Texture.Width, Texture.Height), new RectF(0, 0, r.Size.X, r.Size.Y), Rgba.White);
    }
}
