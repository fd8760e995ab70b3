using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A figure in layers that plays named motions: each skin is a layer (a body, the parts it wears), a
/// combined skin shows several at once, and a motion moves the whole figure over its duration, looping
/// or once, telling <see cref="Complete"/> at each end. Layouts fill the layers and motions.
/// </summary>
public class SkinnedAnimation : Behaviour
{
    /// <summary>Where the figure stands at a moment of a motion, relative to its set-up pose.</summary>
    public readonly record struct Pose(Vector2 Offset, Vector2 Scale, float Rotation)
    {
        public static Pose Setup => new(Vector2.Zero, Vector2.One, 0f);
    }

    /// <summary>A named motion: its length in seconds and its pose over the share of it played (0 to 1).</summary>
    public sealed record Motion(float Duration, Func<float, Pose> At);

    /// <summary>The object the motions move; the skin layers are its children.</summary>
    public RectTransform? Figure;
    public Dictionary<string, SceneObject> Skins { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Motion> Animations { get; } = new(StringComparer.Ordinal);

    private readonly List<string> _shown = new();
    private Vector2 _home;
    private bool _homeKnown;
    private float _time;

    /// <summary>The name of the skin worn ("combined" for several at once).</summary>
    public string SkinName { get; private set; } = "";

    /// <summary>The skins the worn skin is made of.</summary>
    public IReadOnlyList<string> SkinParts => _shown;

    /// <summary>The motion playing on the track, or null.</summary>
    public string? AnimationName { get; private set; }

    public bool Loop { get; private set; }

    /// <summary>Told a motion's name each time it reaches its end (every round of a looping one).</summary>
    public event Action<string>? Complete;

    /// <summary>Wears a skin made of the named ones; names without a layer add nothing.</summary>
    public void SetSkin(string name, IEnumerable<string> parts)
    {
        SkinName = name;
        _shown.Clear();
        _shown.AddRange(parts.Where(Skins.ContainsKey));
        foreach (var (skin, layer) in Skins) layer.SetActive(_shown.Contains(skin));
    }

    /// <summary>Puts the figure back in its set-up pose at once.</summary>
    public void SetSlotsToSetupPose() => Apply(Pose.Setup);

    /// <summary>Starts a motion from its beginning; an unknown name leaves the figure in its set-up pose.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        AnimationName = name;
        Loop = loop;
        _time = 0f;
        Apply(Animations.TryGetValue(name, out var motion) ? motion.At(0f) : Pose.Setup);
    }

    protected override void Update()
    {
        if (AnimationName is not { } name || !Animations.TryGetValue(name, out var motion)) return;
        float duration = MathF.Max(0.01f, motion.Duration);
        _time += Runtime.Clock.DeltaTime;
        if (_time < duration)
        {
            Apply(motion.At(_time / duration));
            return;
        }
        if (Loop) _time %= duration;
        else
        {
            _time = duration;
            AnimationName = null;
        }
        Apply(motion.At(Loop ? _time / duration : 1f));
        Complete?.Invoke(name);
    }

    private void Apply(Pose pose)
    {
        if (Figure is null) return;
        if (!_homeKnown)
        {
            _home = Figure.AnchoredPosition;
            _homeKnown = true;
        }
        Figure.AnchoredPosition = _home + pose.Offset;
        Figure.LocalScale = new Vector3(pose.Scale, 1f);
        Figure.LocalRotation = pose.Rotation;
    }
}
