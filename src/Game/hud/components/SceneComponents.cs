using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Materials on world sprites. The engine's renderer draws a sprite as it is, so a greyscale
/// material swaps in the sprite's grey copy and the plain one puts the original back.
/// </summary>
public static class RendererMaterials
{
    private sealed class State
    {
        public Material? Material;
        public Sprite? Original;
    }

    private static readonly ConditionalWeakTable<SpriteRenderer, State> States = new();

    public static Material? GetMaterial(this SpriteRenderer renderer) =>
        States.TryGetValue(renderer, out var s) ? s.Material : null;

    public static void SetMaterial(this SpriteRenderer renderer, Material? material)
    {
        var state = States.GetOrCreateValue(renderer);
        // A sprite set since the last grey swap is the new original.
        if (state.Original is null || !ReferenceEquals(renderer.Sprite, state.Original.Greyscale())) state.Original = renderer.Sprite;
        state.Material = material;
        renderer.Sprite = material?.greyscale == true ? state.Original?.Greyscale() : state.Original;
    }
}

/// <summary>Swaps the sprites the template was made with for the current atlas sprites of the same names.</summary>
public class DynamicBindSprite : Behaviour
{
    public List<SpriteRenderer> targetSp = new();
    public List<Image> targetImg = new();
    public Config.AtlasType atlasType;

    protected override void Awake()
    {
        foreach (var r in targetSp)
            if (r.Sprite is { Name.Length: > 0 } s) r.Sprite = GetSprite(Bare(s.Name));
        foreach (var i in targetImg)
            if (i.Sprite is { Name.Length: > 0 } s) i.Sprite = GetSprite(Bare(s.Name));
    }

    private static string Bare(string name) => name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>The sprite of that name from the common or the stage atlas; the character atlas is not looked in.</summary>
    public Sprite? GetSprite(string key) => atlasType switch
    {
        Config.AtlasType.Common => Config.Instance?.GetCommonImg(key),
        Config.AtlasType.Stage => Config.Instance?.GetStageImg(key),
        _ => null,
    };
}

/// <summary>
/// A grey picture of a locked object, taken once from the object itself, shown in its place while
/// it is disabled.
/// </summary>
public class OutlineObject : Behaviour
{
    public const int SnapSize = 512;
    public const float SnapPixelsPerUnit = 45f;
    public const string GreyMaterialKey = "GrayScaleFacility";

    public SpriteRenderer? sRenderer;
    public SceneObject? target;
    public float snapCamSize = 2.5f;
    public Material? defaultMaterial;
    public bool create;
    public bool enable;

    protected override void Awake() => defaultMaterial = sRenderer?.GetMaterial();

    protected override void Start()
    {
        if (target is null || sRenderer is null) return;
        Transform.Position = target.Transform.Position;
        var shot = SnapshotCamera.Take(target, snapCamSize, SnapSize);
        sRenderer.Sprite = new Sprite("OutlineSnapshot", shot, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: SnapPixelsPerUnit);
        create = true;
    }

    protected override void OnDestroy()
    {
        // The snapshot is ours alone; nothing else holds its texture.
        if (create && sRenderer is not null && sRenderer.Sprite is not null)
        {
            sRenderer.Sprite.Texture.Release();
            sRenderer.Sprite = null;
        }
    }

    public void Enable(bool value)
    {
        if (sRenderer is not null)
            sRenderer.SetMaterial(value ? defaultMaterial : Materials.Instance?.GetMaterial(GreyMaterialKey));
        target?.SetActive(value);
        enable = value;
        if (sRenderer is not null) sRenderer.Enabled = !value;
    }

    public void SwitchOn(bool value)
    {
        if (enable && sRenderer is not null) sRenderer.Enabled = value;
    }
}

/// <summary>
/// Paints a scene object's sprites into a square texture, seen from straight ahead by an
/// orthographic camera of the given half-height (world units) centred on the object.
/// </summary>
public static class SnapshotCamera
{
    public static Texture Take(SceneObject target, float camSize, int size)
    {
        var shot = new Texture(size, size, name: "Snapshot");
        float pixelsPerUnit = size / (2f * Math.Max(0.01f, camSize));
        var centre = target.Transform.Position;
        var renderers = target.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.Enabled && r.Sprite is not null)
            .OrderBy(r => r.SortingOrder)
            .ToList();
        foreach (var r in renderers) Paint(shot, r, centre, pixelsPerUnit);
        shot.MarkChanged();
        return shot;
    }

    private static void Paint(Texture shot, SpriteRenderer r, Vector3 centre, float pixelsPerUnit)
    {
        var sprite = r.Sprite!;
        var scale = r.Transform.LossyScale;
        var world = r.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (world.X <= 0 || world.Y <= 0) return;
        var pos = r.Transform.Position - centre;
        // Destination in texture pixels, y down; the pivot sits on the renderer's position.
        float w = world.X * pixelsPerUnit, h = world.Y * pixelsPerUnit;
        float left = shot.Width / 2f + pos.X * pixelsPerUnit - sprite.Pivot.X * w;
        float top = shot.Height / 2f - pos.Y * pixelsPerUnit - (1f - sprite.Pivot.Y) * h;
        var src = sprite.Texture;
        var rect = sprite.Rect;
        int x0 = Math.Max(0, (int)left), x1 = Math.Min(shot.Width, (int)MathF.Ceiling(left + w));
        int y0 = Math.Max(0, (int)top), y1 = Math.Min(shot.Height, (int)MathF.Ceiling(top + h));
        bool flip = r.FlipX ^ (scale.X < 0);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - left) / w, v = (y + 0.5f - top) / h;
                if (flip) u = 1f - u;
                int sx = Math.Clamp((int)(rect.X + u * rect.Width), 0, src.Width - 1);
                int sy = Math.Clamp((int)(rect.Y + v * rect.Height), 0, src.Height - 1);
                shot[x, y] = Over(shot[x, y], Tint(src[sx, sy], r.Color));
            }
    }

    private static Rgba Tint(Rgba c, Rgba t) =>
        new((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));

    private static Rgba Over(Rgba under, Rgba top)
    {
        if (top.A == 255 || under.A == 0) return top;
        if (top.A == 0) return under;
        float a = top.A / 255f, b = under.A / 255f * (1 - a), o = a + b;
        byte C(byte t, byte u) => (byte)Math.Clamp((t * a + u * b) / o, 0, 255);
        return new Rgba(C(top.R, under.R), C(top.G, under.G), C(top.B, under.B), (byte)Math.Clamp(o * 255, 0, 255));
    }
}

/// <summary>A launch pad: plays its animation and runs the launch callback a moment later.</summary>
public class LaunchingPad : Behaviour
{
    public Transform? addSlotBtnTrans;
    public Animator? ani;
    public float delayTime = 0.15f;
    public int floor;
    public int slotIdx;
    public List<SpriteRenderer> targetSRs = new();
    public Material? grayScaleMat;
    public Material? originMat;
    public Action? MoveCallback;

    protected override void Awake()
    {
        SceneObject.SetActive(false);
        if (targetSRs.Count > 0) originMat = targetSRs[0].GetMaterial();
    }

    public void Shot(Action? moveCallback)
    {
        MoveCallback = moveCallback;
        StartRoutine(Launch());
        if (ani?.Controller?.DefaultState is { } state) ani.Play(state.Name, 0f);
    }

    private IEnumerator Launch()
    {
        yield return Config.WaitForSeconds(delayTime);
        MoveCallback?.Invoke();
    }

    public void SetEnable(bool value)
    {
        foreach (var r in targetSRs) r.SetMaterial(value ? originMat : grayScaleMat);
    }
}

/// <summary>A group of particle systems played together.</summary>
public class PlayParticles : Behaviour
{
    public List<IParticleSystem> particles = new();

    public void Play()
    {
        foreach (var p in particles) p.Play();
    }
}

/// <summary>Animation hooks of the cat facility's characters and wood.</summary>
public class FacilityCatAniComponent : Behaviour
{
    public Animator? CharacterAniA;
    public Animator? CharacterAniB;
    public Animator? WoodAni;

    public void DirectionCharA(string aniName) => CharacterAniA?.Play(aniName, 0f);
    public void DirectionCharB(string aniName) => CharacterAniB?.Play(aniName, 0f);
    public void StartWoodAni(string aniName) => WoodAni?.Play(aniName, 0f);
}

/// <summary>The claw machine's prize pictures and its effect.</summary>
public class FacilityEndClawTrans : Behaviour
{
    public SpriteRenderer? toy_end;
    public SpriteRenderer? toy_bunch;
    public Transform? ClawUITrans;
    public PlayParticles? effect;

    public void SetProductImg(Sprite? endImg, Sprite? bunchImg)
    {
        if (toy_end is not null) toy_end.Sprite = endImg;
        if (toy_bunch is not null) toy_bunch.Sprite = bunchImg;
    }

    public void PlayEffect() => effect?.Play();
}

/// <summary>A costume's key and grade as the template writes them.</summary>
public class CostumeSet : Behaviour
{
    public string keyIdx = "101";
    public string keyGrade = "All";

    public int CostumeKey => int.Parse(keyIdx, System.Globalization.CultureInfo.InvariantCulture);
    public int CostumeGrade => keyGrade == "All" ? 0 : int.Parse(keyGrade, System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Where a customer character's order marks go.</summary>
public class CharacterCustomComponent : Behaviour
{
    public List<Transform> OrderTrans = new();
}

/// <summary>Where a waiter character's emoji goes.</summary>
public class CharacterWaiterComponent : Behaviour
{
    public Transform? EmojiTrans;
}
