using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>What an effect plays and stops together: a burst of sparks, on a canvas or in the world.</summary>
public interface IParticleSystem
{
    bool IsPlaying { get; }
    /// <summary>Drops the live sparks.</summary>
    void Clear();
    /// <summary>Emits a new burst.</summary>
    void Play();
    /// <summary>Lets the live sparks finish without emitting again.</summary>
    void Stop();
}

/// <summary>
/// The sparks of one burst, in points around the emitter: they fly out, slow down, fall and fade.
/// The canvas and the world emitters share it and differ only in how a point is drawn.
/// </summary>
public sealed class SparkBurst
{
    public struct Spark
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Rgba Color;

        /// <summary>1 when born, 0 when gone.</summary>
        public readonly float Left => 1f - Age / Life;
    }

    public int burstCount = 12;
    public float speedMin = 180f;
    public float speedMax = 360f;
    public float lifeMin = 0.35f;
    public float lifeMax = 0.7f;
    public float sizeMin = 4f;
    public float sizeMax = 9f;
    /// <summary>Points per second squared, downwards.</summary>
    public float gravity = 300f;
    /// <summary>Share of the speed kept per second.</summary>
    public float drag = 0.08f;
    public List<Rgba> colors = new() { Rgba.White };

    private readonly List<Spark> live = new();

    public IReadOnlyList<Spark> Live => live;

    public void Clear() => live.Clear();

    public void Emit(Rgba fallback)
    {
        for (int i = 0; i < burstCount; i++)
        {
            float angle = (i + (float)GameRandom.Shared.NextDouble() * 0.8f) / burstCount * MathF.Tau;
            float speed = Lerp(speedMin, speedMax);
            live.Add(new Spark
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lerp(lifeMin, lifeMax),
                Size = Lerp(sizeMin, sizeMax),
                Color = colors.Count > 0 ? colors[i % colors.Count] : fallback,
            });
        }
    }

    public void Step(float dt)
    {
        if (dt <= 0f || live.Count == 0) return;
        float keep = MathF.Pow(Math.Clamp(drag, 1e-4f, 1f), dt);
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var s = live[i];
            s.Age += dt;
            if (s.Age >= s.Life)
            {
                live.RemoveAt(i);
                continue;
            }
            s.Velocity = s.Velocity * keep + new Vector2(0, -gravity * dt);
            s.Position += s.Velocity * dt;
            live[i] = s;
        }
    }

    /// <summary>A spark's colour times a tint, faded by its age.</summary>
    public static Rgba Faded(in Spark s, Rgba tint)
    {
        var c = new Rgba((byte)(s.Color.R * tint.R / 255), (byte)(s.Color.G * tint.G / 255), (byte)(s.Color.B * tint.B / 255), s.Color.A);
        return c.WithAlpha(c.A / 255f * MathF.Min(1f, s.Left * 1.6f));
    }

    /// <summary>Draws each live spark as a dot with a soft halo; <paramref name="place"/> maps a spark's points to the renderer and gives points per renderer unit.</summary>
    public void Draw(IRenderer renderer, Rgba tint, Func<Vector2, Vector2> place, float scale, Func<Rgba, Rgba>? fade = null)
    {
        foreach (var s in live)
        {
            var color = Faded(s, tint);
            if (fade is not null) color = fade(color);
            if (color.A == 0) continue;
            var p = place(s.Position);
            float radius = s.Size * scale * (0.5f + 0.5f * s.Left);
            renderer.FillCircle(p, radius * 1.9f, color.WithAlpha(color.A / 255f * 0.25f));
            renderer.FillCircle(p, radius, color);
        }
    }

    private static float Lerp(float a, float b) => a + (b - a) * (float)GameRandom.Shared.NextDouble();
}

/// <summary>
/// A burst of round sparks drawn on its canvas, flying out from the element's centre. With
/// <see cref="playOnEnable"/> it bursts each time its object is switched on.
/// </summary>
public sealed class EffectParticles : Graphic, IParticleSystem
{
    public readonly SparkBurst burst = new();
    public bool playOnEnable;
    /// <summary>Tints the sparks; some effects swap it by game mode.</summary>
    public Material? material;
    /// <summary>Optional sorting stand-in, so screens can lift effects above their own canvas.</summary>
    public ParticleSystemRenderer? sorting;

    public EffectParticles() => RaycastTarget = false;

    public int burstCount { get => burst.burstCount; set => burst.burstCount = value; }
    public float speedMin { get => burst.speedMin; set => burst.speedMin = value; }
    public float speedMax { get => burst.speedMax; set => burst.speedMax = value; }
    public float lifeMin { get => burst.lifeMin; set => burst.lifeMin = value; }
    public float lifeMax { get => burst.lifeMax; set => burst.lifeMax = value; }
    public float sizeMin { get => burst.sizeMin; set => burst.sizeMin = value; }
    public float sizeMax { get => burst.sizeMax; set => burst.sizeMax = value; }
    public float gravity { get => burst.gravity; set => burst.gravity = value; }
    public float drag { get => burst.drag; set => burst.drag = value; }
    public List<Rgba> colors { get => burst.colors; set => burst.colors = value; }

    public bool IsPlaying { get; private set; }
    public int LiveCount => burst.Live.Count;

    public void Clear() => burst.Clear();

    public void Play()
    {
        IsPlaying = true;
        burst.Emit(Color);
    }

    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable) Play();
    }

    protected override void Update()
    {
        burst.Step(Runtime.Clock.DeltaTime);
        if (burst.Live.Count == 0) IsPlaying = false;
    }

    protected override void OnDraw(UIDrawContext ctx)
    {
        if (burst.Live.Count == 0) return;
        var rt = RectTransform;
        var centre = UIDrawContext.MapPoint(rt, Vector2.Zero);
        float k = (UIDrawContext.MapPoint(rt, new Vector2(100, 0)) - centre).Length() / 100f;
        burst.Draw(ctx.Renderer, material?.tint ?? Rgba.White, p => UIDrawContext.MapPoint(rt, p), k, ctx.Fade);
    }
}

/// <summary>
/// The same burst standing in the world, for effects that play over the stage outside any canvas:
/// a point is a hundredth of a world unit, as on the world canvas.
/// </summary>
public sealed class WorldParticles : Behaviour, IParticleSystem, IWorldDrawable
{
    public const float WORLD_UNITS_PER_POINT = 0.01f;

    public readonly SparkBurst burst = new();
    public bool playOnEnable;
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; } = 1000;

    public bool IsPlaying { get; private set; }

    public void Clear() => burst.Clear();

    public void Play()
    {
        IsPlaying = true;
        burst.Emit(Rgba.White);
    }

    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void Update()
    {
        burst.Step(Runtime.Clock.DeltaTime);
        if (burst.Live.Count == 0) IsPlaying = false;
    }

    public void DrawWorld(WorldDrawContext ctx)
    {
        if (burst.Live.Count == 0) return;
        var origin = Transform.Position;
        burst.Draw(ctx.Renderer, Rgba.White, p => ctx.ToRenderer(origin + new Vector3(p * WORLD_UNITS_PER_POINT, 0f)),
            ctx.PixelsPerUnit * WORLD_UNITS_PER_POINT);
    }
}
