using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Frame-by-frame sprite clips on a sprite renderer or, in UI mode, on an image. A clip loops or
/// chains to its next clip; the object's start clip plays at every activation. With
/// <see cref="IsRandomPlayer"/> a looping clip now and then plays "Idle_2" for a loop instead.
/// Frames are stored by sprite name and resolved in the atlases once, when the component wakes.
/// </summary>
public class SpriteAnimation : Behaviour
{
    public const string RANDOM_CLIP = "Idle_2";
    public const string FEVER_OFF_CLIP = "Idle_1";
    /// <summary>Chance in percent that a finished loop switches to the random clip.</summary>
    public const int RANDOM_PERCENT = 15;

    /// <summary>One frame: how long it shows and the clip time at which it ends.</summary>
    public sealed class AniSpriteInfo
    {
        public float frameTime = 0.1f;
        public float sectionTime;
        public Sprite? sprite;
    }

    /// <summary>One clip: its frames, whether it loops, and the clip it hands over to when it does not.</summary>
    public sealed class AnimationInfo
    {
        public string aniName = "idle";
        public string nextAniName = "";
        public bool loop = true;
        public Config.AtlasType atlasType;
        public List<AniSpriteInfo> list = new();
        public float TotalPlayTime;
    }

    public OfficeGame.Engine.Transform? UINotiPosition;
    public SpriteRenderer? srenderer;
    public Image? uiImg;
    public bool IsRandomPlayer = true;
    public List<AnimationInfo> infos = new();
    public string OnAwakePlayAniName = "";
    public int playListSpriteIdx;
    public float deltaTime;
    public float limitTime;
    public AnimationInfo? curInfo;
    public AniSpriteInfo? curSpriteInfo;
    public bool isPlay;
    public bool UIMode;
    public bool UINativeSize = true;
    public Animator? managerAni;
    /// <summary>Told of every frame change after a clip's first frame.</summary>
    public Action<Sprite?>? OnChangeSprite;

    public string CurAniName => curInfo?.aniName ?? "";

    protected override void Awake()
    {
        managerAni = GetComponent<Animator>();
        InitInfos();
    }

    protected override void OnEnable()
    {
        Play(OnAwakePlayAniName);
        SetUIMode(UIMode, null);
        isPlay = true;
    }

    protected override void Update() => PlayFrame(Runtime.Clock.DeltaTime, null);

    // Section ends are summed once so a frame is found by one comparison; sprites are looked up by name in their clip's atlas.
    private void InitInfos()
    {
        var config = Config.Instance;
        foreach (var info in infos)
        {
            info.TotalPlayTime = 0f;
            foreach (var frame in info.list)
            {
                info.TotalPlayTime += frame.frameTime;
                frame.sectionTime = info.TotalPlayTime;
            }
            if (config is null) continue;
            foreach (var frame in info.list)
            {
                if (frame.sprite is not { Name.Length: > 0 } sprite) continue;
                string name = sprite.Name.Replace("(Clone)", "");
                frame.sprite = info.atlasType switch
                {
                    Config.AtlasType.Character => config.GetCharacterImg(name),
                    Config.AtlasType.Common => config.GetCommonImg(name),
                    _ => config.GetStageImg(name),
                };
            }
        }
    }

    public void Play(string aniName)
    {
        var info = infos.Find(i => i.aniName == aniName);
        if (info is not null)
        {
            curInfo = info;
            if (info.list.Count > 0)
            {
                curSpriteInfo = info.list[0];
                ShowFirst(curSpriteInfo.sprite);
            }
        }
        playListSpriteIdx = 0;
        deltaTime = 0f;
        isPlay = curSpriteInfo is not null;
    }

    private void ShowFirst(Sprite? sprite)
    {
        if (UIMode)
        {
            if (uiImg is null) return;
            uiImg.Sprite = sprite;
            if (!UINativeSize || sprite is null) return;
            uiImg.SetNativeSize();
            // The image stands on the sprite's own pivot, as the sprite renderer does.
            var rt = uiImg.RectTransform;
            rt.Pivot = sprite.Pivot;
            rt.AnchoredPosition = Vector2.Zero;
        }
        else if (srenderer is not null) srenderer.Sprite = sprite;
    }

    private void ShowNext(Sprite? sprite)
    {
        if (UIMode && uiImg is not null) uiImg.Sprite = sprite;
        else if (srenderer is not null) srenderer.Sprite = sprite;
        OnChangeSprite?.Invoke(sprite);
    }

    /// <summary>Advances by <paramref name="timeDelta"/>; <paramref name="OnLoopComplete"/>, when given, replaces this once what happens at the clip's end.</summary>
    public void PlayFrame(float timeDelta, Action? OnLoopComplete)
    {
        if (!isPlay) return;
        if (curInfo is not { } info)
        {
            deltaTime += timeDelta;
            return;
        }
        if (deltaTime > info.TotalPlayTime)
        {
            if (OnLoopComplete is not null)
            {
                OnLoopComplete();
                isPlay = false;
            }
            else if (info.loop)
            {
                if (IsRandomPlayer && GameRandom.Range(0, 100) < RANDOM_PERCENT)
                {
                    Play(RANDOM_CLIP);
                    return;
                }
                if (info.list.Count > 0)
                {
                    curSpriteInfo = info.list[0];
                    ShowNext(curSpriteInfo.sprite);
                }
                playListSpriteIdx = 0;
                // The overshoot carries into the next loop.
                deltaTime -= info.TotalPlayTime;
            }
            else if (!string.IsNullOrEmpty(info.nextAniName)) Play(info.nextAniName);
            return;
        }
        if (curSpriteInfo is not null && deltaTime > curSpriteInfo.sectionTime)
        {
            // One frame per call: a long frame time makes the clip lag rather than skip.
            playListSpriteIdx++;
            if (playListSpriteIdx >= info.list.Count) return;
            curSpriteInfo = info.list[playListSpriteIdx];
            ShowNext(curSpriteInfo.sprite);
        }
        deltaTime += timeDelta;
    }

    public void SetFever(bool value)
    {
        IsRandomPlayer = !value;
        OnAwakePlayAniName = value ? RANDOM_CLIP : FEVER_OFF_CLIP;
        Play(OnAwakePlayAniName);
    }

    /// <summary>The start clip for the next activation; it never switches at random.</summary>
    public void SetForceAniName(string aniName)
    {
        OnAwakePlayAniName = aniName;
        IsRandomPlayer = false;
    }

    public void SetUIMode(bool value, Image? img)
    {
        UIMode = value;
        if (img is not null) uiImg = img;
        if (uiImg is not null && uiImg.SceneObject.ActiveSelf != value) uiImg.SceneObject.SetActive(value);
    }

    /// <summary>Appends one 0.1 s frame per sprite to a clip, then sums the clips again.</summary>
    public void SetSprite(string aniName, IEnumerable<Sprite?> sprites)
    {
        var info = infos.Find(i => i.aniName == aniName);
        if (info is null) return;
        foreach (var sprite in sprites) info.list.Add(new AniSpriteInfo { sprite = sprite });
        InitInfos();
    }

    /// <summary>Freezes the animation: the clip's first frame becomes the current one, but the shown sprite is left as it is.</summary>
    public void StopFirstSprite(string aniName)
    {
        var info = infos.Find(i => i.aniName == aniName);
        if (info is { list.Count: > 0 }) curSpriteInfo = info.list[0];
        curInfo = null;
    }

    /// <summary>The summed frame times of a clip of the asset.</summary>
    public float GetAniPlayTime(string aniName) => infos.First(i => i.aniName == aniName).list.Sum(f => f.frameTime);

    public string GetFirstAniName() => infos.Count > 0 ? infos[0].aniName : "";

    public SpriteRenderer? GetSpriteRenderer() => srenderer;

    public void ShowAni() => managerAni?.Play("Show", 0f);

    /// <summary>Runs the callback after half a second of real time.</summary>
    public System.Collections.IEnumerator WaitOneFrame(Action? callback)
    {
        yield return new WaitRealSeconds(0.5f);
        callback?.Invoke();
    }
}
