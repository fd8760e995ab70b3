using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The gold-burst material of the current game mode: the event's own tint during an event.</summary>
internal static class EffectModeMaterial
{
    public static Material? Current() =>
        Materials.Instance?.GetMaterial(GameRoot.Instance.CurGameType == GameType.Event ? "effectGetCashEvent" : "effectGetCash");
}

/// <summary>A tap ripple; its sparks take the mode's gold.</summary>
public partial class ClickEffect
{
    public EffectParticles? changeRenderer;

    public override void Play(Vector3 worldPos, OfficeGame.Engine.Transform? followTrans)
    {
        base.Play(worldPos, followTrans);
        if (changeRenderer is not null) changeRenderer.material = EffectModeMaterial.Current();
    }
}

/// <summary>The sparkle of an upgraded facility; its sparks take the mode's gold.</summary>
public partial class FacilityUpgradeEffect
{
    public EffectParticles? changeRenderer;

    public override void Play(Vector3 worldPos, OfficeGame.Engine.Transform? followTrans)
    {
        base.Play(worldPos, followTrans);
        if (changeRenderer is not null) changeRenderer.material = EffectModeMaterial.Current();
    }
}

/// <summary>Coins bursting out; every spark system takes the mode's gold.</summary>
public partial class GetGoldEffect
{
    public override void Play(Vector3 worldPos, OfficeGame.Engine.Transform? followTrans)
    {
        base.Play(worldPos, followTrans);
        var material = EffectModeMaterial.Current();
        foreach (var p in LiveParticles())
            if (p is EffectParticles view && !ReferenceEquals(view.material, material)) view.material = material;
    }
}

/// <summary>A text popping over a facility.</summary>
public partial class ClickFacilityEffect
{
    public const string ANI_TEXT = "Common_Text_Animation_02";

    public Animator? ani;
    public Text? text;

    public void SetText(string _text)
    {
        ani?.Play(ANI_TEXT, 0f);
        if (text is not null) text.Value = _text;
    }
}

/// <summary>A level-up mark over a facility: its animation stands in for the particles.</summary>
public partial class FacilityLvUpEffect
{
    public const string ANI_TEXT = "Common_Text_Animation";

    public Animator? ani;

    public override void Play() => ani?.Play(ANI_TEXT, 0f);
}

/// <summary>A die that stays hidden until a roll is played on it.</summary>
public partial class DiceEffect
{
    public SpriteAnimation? ani;

    protected override void OnEnable()
    {
        if (ani?.GetSpriteRenderer() is { } renderer) renderer.Enabled = false;
    }

    public void PlayAnimation(string key)
    {
        if (ani is null) return;
        if (ani.GetSpriteRenderer() is { } renderer) renderer.Enabled = true;
        ani.Play(key);
    }
}

/// <summary>
/// A mote drifting in a straight line to a screen point in <see cref="duration"/> seconds; it runs its
/// end action on arrival and neither follows anything nor returns by itself.
/// </summary>
public partial class DustEffect
{
    public Action? OnEnd;
    public Vector2 StartPos;
    public Vector2 EndPos;
    public float timeDelta;
    public float duration = 0.5f;

    public void StartAni(Vector2 targetScreenPos)
    {
        StartPos = new Vector2(Transform.Position.X, Transform.Position.Y);
        EndPos = targetScreenPos;
        timeDelta = 0f;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (timeDelta >= duration)
        {
            Transform.Position = new Vector3(EndPos, 0f);
            var end = OnEnd;
            OnEnd = null;
            end?.Invoke();
        }
        float t = duration > 0f ? Math.Clamp(timeDelta / duration, 0f, 1f) : 1f;
        Transform.Position = new Vector3(Vector2.Lerp(StartPos, EndPos, t), 0f);
        timeDelta += Runtime.Clock.DeltaTime;
    }
}

/// <summary>The "+" and the rent rising over an office when it pays; it goes back to its pool a second later.</summary>
public partial class IconTextEffect
{
    public const string ANI_SHOW = "Show";
    public const float SHOW_SECONDS = 1f;

    public Animator? ani;
    public Text? text;

    public void SetText(string _text, bool playAni)
    {
        if (text is not null) text.Value = "+" + _text;
        if (playAni) ani?.Play(ANI_SHOW, 0f);
        SetAutoRemove(true, SHOW_SECONDS);
    }
}
