using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// One loaded look of a character: the sprite it is drawn with and the frames its animator steps
/// through. The animator keys a frame number; the model shows that frame, mirrored or not.
/// </summary>
public sealed class CharacterModel : Behaviour
{
    public string Look = "";
    public SpriteRenderer? Body;
    /// <summary>The critical flames over the model: Good, then VeryGood; employees only.</summary>
    public SceneObject? GoodFx, VeryGoodFx;

    internal CharacterModels.Frames? frames;
    private Sprite?[] sprites = [];
    private int shown = -1, spritesVersion = -1;

    /// <summary>Shows frame <paramref name="index"/> of the model's frame table.</summary>
    public void ShowFrame(int index)
    {
        if (frames is not { } table || Body is not { } body || (uint)index >= (uint)table.Names.Length) return;
        // The atlas may arrive after the model: look the sprites up again once it has.
        if (spritesVersion != CharacterSprites.Version)
        {
            spritesVersion = CharacterSprites.Version;
            if (sprites.Length != table.Names.Length) sprites = new Sprite?[table.Names.Length];
            else Array.Clear(sprites);
            shown = -1;
        }
        if (index == shown) return;
        shown = index;
        body.Sprite = sprites[index] ??= CharacterSprites.Get(table.Names[index]);
        body.FlipX = table.Flip[index];
    }

    /// <summary>Draws the model among the furniture by how far back it stands.</summary>
    public void SortAt(float worldY)
    {
        int order = StageSprites.DepthOrder(worldY) + CharacterModels.DEPTH_BIAS;
        if (Body is { } body) body.SortingOrder = order;
        if (GoodFx is { } a) SetOrder(a, order + 1);
        if (VeryGoodFx is { } b) SetOrder(b, order + 1);
    }

    private static void SetOrder(SceneObject fx, int order)
    {
        if (fx.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = order;
    }
}

/// <summary>Where the character frames come from: the characters' atlas once the office has loaded it.</summary>
public static class CharacterSprites
{
    private static SpriteAtlas? s_atlas;

    /// <summary>Rises each time the atlas changes, so models look their sprites up again.</summary>
    public static int Version { get; private set; }

    public static SpriteAtlas? Atlas
    {
        get => s_atlas;
        set
        {
            if (ReferenceEquals(s_atlas, value)) return;
            s_atlas = value;
            Version++;
        }
    }

    public static Sprite? Get(string name) => s_atlas?.GetSprite(name);
}

/// <summary>
/// The character models as object templates, one per look: a "Character" object with its sprite,
/// an animator whose controller is built from the look's painted animation states, and for employees
/// the two critical flames. The controllers are built once per look and shared.
/// </summary>
public static class CharacterModels
{
    public const string ModelObjectName = "Character";
    public const string FrameValue = "frame";
    /// <summary>People stand a little in front of the furniture of their own cell.</summary>
    public const int DEPTH_BIAS = 3;
    /// <summary>Extra work animations: Work_02 … Work_05, reached by the triggers Work1 … Work4.</summary>
    public const int WORK_ANI_COUNT = 5;

    /// <summary>A look's frames in one table: each state keys its own run of entries.</summary>
    internal sealed record Frames(string[] Names, bool[] Flip);

    private sealed record Built(AnimatorController Controller, Frames Frames);

    private static readonly Dictionary<string, Built> s_built = new(StringComparer.Ordinal);

    public static void Register(AssetCatalog catalog)
    {
        foreach (var model in CharacterArt.Models)
        {
            string look = model;
            catalog.RegisterTemplate(look, () => Build(look));
        }
    }

    public static SceneObject Build(string look)
    {
        var built = BuiltFor(look);
        var obj = new SceneObject(ModelObjectName);
        var body = obj.AddComponent<SpriteRenderer>();
        var model = obj.AddComponent<CharacterModel>();
        model.Look = look;
        model.Body = body;
        model.frames = built.Frames;
        if (look.StartsWith("Char_Employee_", StringComparison.Ordinal))
        {
            model.GoodFx = Flame(obj, "Fx_Burning_1", LookContent.Palette.Amber);
            model.VeryGoodFx = Flame(obj, "Fx_Burning_2", LookContent.Palette.Gold);
        }
        var animator = obj.AddComponent<Animator>();
        animator.KeepStateOnDisable = true;
        animator.Bind(FrameValue, v => model.ShowFrame((int)MathF.Round(v)));
        animator.Controller = built.Controller;
        return obj;
    }

    // A soft flame behind the head while a critical runs.
    private static SceneObject Flame(SceneObject parent, string name, Rgba color)
    {
        var fx = new SceneObject(name, parent);
        fx.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var r = fx.AddComponent<SpriteRenderer>();
        r.Sprite = StageSprites.Glow;
        r.Size = new Vector2(1.1f, 1.5f);
        r.Color = color with { A = 190 };
        fx.AddComponent<Flicker>();
        fx.SetActive(false);
        return fx;
    }

    private static Built BuiltFor(string look)
    {
        if (s_built.TryGetValue(look, out var built)) return built;
        var names = new List<string>();
        var flips = new List<bool>();
        var controller = new AnimatorController(look);
        foreach (var state in CharacterArt.States(look))
        {
            if (CharacterArt.Clip(look, state) is not { } clip || clip.Sprites.Count == 0) continue;
            int first = names.Count, count = clip.Sprites.Count;
            names.AddRange(clip.Sprites);
            for (int i = 0; i < count; i++) flips.Add(clip.FlipX);
            float fps = clip.FramesPerSecond > 0 ? clip.FramesPerSecond : 1f;
            controller.State(state, count / fps, clip.Loop, s =>
            {
                s.Key(FrameValue, Steps(first, count));
                if (IsExtraWork(state, out string? back)) s.Then(back!);
            });
        }
        // The desk's plain typing leads to the extra gestures on their triggers.
        foreach (var d in CharacterArt.Directions)
        {
            string work = "Work_" + d;
            if (controller.GetState(work) is not { } typing) continue;
            for (int k = 1; k < WORK_ANI_COUNT; k++)
            {
                string extra = string.Format(CultureInfo.InvariantCulture, "Work_{0:D2}_{1}", k + 1, d);
                if (controller.HasState(extra)) typing.OnTrigger(WorkTrigger(k), extra);
            }
        }
        string idle = "Idle_" + CharacterArt.Directions[0];
        if (controller.HasState(idle)) controller.SetDefault(idle);
        built = new Built(controller, new Frames([.. names], [.. flips]));
        s_built[look] = built;
        return built;
    }

    private static readonly string[] WorkTriggers = Enumerable.Range(0, WORK_ANI_COUNT).Select(k => "Work" + k.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>"Work1" … "Work4".</summary>
    public static string WorkTrigger(int k) => WorkTriggers[k];

    // "Work_03_Front_Left" goes back to "Work_Front_Left" when it ends.
    private static bool IsExtraWork(string state, out string? back)
    {
        back = null;
        if (!state.StartsWith("Work_0", StringComparison.Ordinal) || state.Length < 8) return false;
        back = "Work" + state[7..];
        return true;
    }

    // A frame number that steps from first to first + count − 1 over the state's time.
    private static Curve Steps(int first, int count)
    {
        var keys = new List<Curve.Key>();
        for (int i = 0; i < count; i++)
        {
            keys.Add(new Curve.Key(i / (float)count, first + i));
            keys.Add(new Curve.Key((i + 1) / (float)count, first + i));
        }
        return new Curve(CurveMode.Linear, [.. keys]);
    }
}

/// <summary>A gentle flicker of a glow's size, so a flame looks alive.</summary>
public sealed class Flicker : Behaviour
{
    private float phase;

    protected override void Update()
    {
        phase += Runtime.Clock.DeltaTime * 7f;
        float k = 1f + 0.08f * MathF.Sin(phase) + 0.05f * MathF.Sin(phase * 2.7f);
        Transform.LocalScale = new Vector3(k, 1f + (k - 1f) * 1.6f, 1f);
    }
}
