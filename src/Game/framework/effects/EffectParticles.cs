using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A small particle system drawn on its canvas: a burst of round sparks flying out from the
/// element's centre, slowing down, falling and fading. Clear drops the live sparks, Play emits a
/// new burst, Stop lets the live ones finish without emitting again.
/// </summary>
public sealed class EffectParticles : Graphic
{
    private struct Spark
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Rgba Color;
    }

    public int burstCount = 12;
    public float speedMin = 180f;
    public float speedMax = 360f;
    public float lifeMin = 0.35f;
    public float lifeMax = 0.7f;
    public float sizeMin = 4f;
    public float sizeMax = 9f;
    /// <summary>Canvas units per second squared, downwards.</summary>
    public float gravity = 300f;
    /// <summary>Share of the speed kept per second.</summary>
    public float drag = 0.08f;
    public List<Rgba> colors = new() { Rgba.White };
    /// <summary>Optional sorting stand-in, so screens can lift effects above their own canvas.</summary>
    public ParticleSystemRenderer? sorting;

    private readonly List<Spark> live = new();

    public bool IsPlaying { get; private set; }
    public int LiveCount => live.Count;

    public EffectParticles() => RaycastTarget = false;

    public void Clear() => live.Clear();

    public void Play()
    {
        IsPlaying = true;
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
                Color = colors.Count > 0 ? colors[i % colors.Count] : Color,
            });
        }
    }

    public void Stop() => IsPlaying = false;

    private static float Lerp(float a, float b) => a + (b - a) * (float)GameRandom.Shared.NextDouble();

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f || live.Count == 0)
        {
            if (live.Count == 0) IsPlaying = false;
            return;
        }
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
        if (live.Count == 0) IsPlaying = false;
    }

    protected override void OnDraw(UIDrawContext ctx)
    {
        if (live.Count == 0) return;
        var rt = RectTransform;
        var centre = UIDrawContext.MapPoint(rt, Vector2.Zero);
        float k = (UIDrawContext.MapPoint(rt, new Vector2(100, 0)) - centre).Length() / 100f;
        foreach (var s in live)
        {
            float left = 1f - s.Age / s.Life;
            var color = ctx.Fade(s.Color.WithAlpha(s.Color.A / 255f * MathF.Min(1f, left * 1.6f)));
            if (color.A == 0) continue;
            var p = UIDrawContext.MapPoint(rt, s.Position);
            float radius = s.Size * k * (0.5f + 0.5f * left);
            ctx.Renderer.FillCircle(p, radius * 1.9f, color.WithAlpha(color.A / 255f * 0.25f));
            ctx.Renderer.FillCircle(p, radius, color);
        }
    }
}
