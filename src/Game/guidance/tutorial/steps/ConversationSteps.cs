using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.TutorialStepKit;

namespace Varnel;

/// <summary>A speech balloon's tail switch: the tail on the side the step asks for.</summary>
public sealed class TutorialBalloon : Behaviour
{
    public enum arrayDir { Bottom = 0, Top = 1 }

    public List<SceneObject?> arrays = new() { null, null };

    /// <summary>Shown while the balloon waits for a tap to move on.</summary>
    public SceneObject? Cue;

    protected override void Awake() => SetDir(arrayDir.Bottom);

    /// <summary>
    /// Slides the balloon's body sideways so it stays on the screen; the tail stays over the
    /// point it marks.
    /// </summary>
    public void KeepOnScreen()
    {
        if (SceneObject.Children.FirstOrDefault()?.GetComponent<RectTransform>() is not { } body) return;
        if (RectTransform.Of(SceneObject).ParentRect is not { } parent) return;
        float x = RectTransform.Of(SceneObject).LocalPivotPosition.X;
        float half = body.Size.X / 2, left = parent.Rect.X, right = parent.Rect.Right;
        float shift = 0;
        if (x - half < left) shift = left - (x - half);
        else if (x + half > right) shift = right - (x + half);
        body.AnchoredPosition = body.AnchoredPosition with { X = shift };
    }

    private float baseHeight = -1;

    /// <summary>Grows the body, away from its tail, until the whole text stands under the title; never below its built height.</summary>
    public void FitText(Text? text, string full)
    {
        if (text is null || SceneObject.Children.FirstOrDefault()?.GetComponent<RectTransform>() is not { } body) return;
        if (baseHeight < 0) baseHeight = body.SizeDelta.Y;
        var rt = text.RectTransform;
        float chrome = rt.OffsetMin.Y - rt.OffsetMax.Y;
        string shown = text.Value;
        text.Value = full;
        body.SizeDelta = body.SizeDelta with { Y = baseHeight };
        float need = text.PreferredSize().Y;
        text.Value = shown;
        body.SizeDelta = body.SizeDelta with { Y = MathF.Max(baseHeight, MathF.Ceiling(need + chrome)) };
    }

    public void SetDir(arrayDir dir)
    {
        foreach (var tail in arrays) K.SetShown(tail, false);
        int i = (int)dir;
        if (i < arrays.Count) K.SetShown(arrays[i], true);
        if (SceneObject.Children.FirstOrDefault()?.GetComponent<RectTransform>() is { } body)
        {
            float d = dir == arrayDir.Bottom ? 0 : 1;
            body.SetAnchors(new Vector2(0.5f, d), new Vector2(0.5f, d));
            body.Pivot = new Vector2(0.5f, d);
        }
    }
}

/// <summary>A line of conversation in the panel.</summary>
public sealed class Conversation
{
    public Config.AudienceType Type = Config.AudienceType.Secretary;
    public string Script = "";
    public bool isShowImg = true;
}

/// <summary>Plays its lines in the dialogue panel, one a tap; a line takes no tap in its first second.</summary>
public class TutorialEntityConversation : TutorialEntity
{
    public TutorialConversation? TutoConversation;
    public List<Conversation> Conversations = new();
    public bool isNext;

    public override void StartEntity()
    {
        if (Conversations.Count == 0)
        {
            Done();
            return;
        }
        K.SetShown(TutoConversation?.SceneObject, true);
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        foreach (var line in Conversations)
        {
            TutoConversation?.Set(line.Type, line.Script, line.isShowImg);
            yield return new WaitSeconds(1f);
            isNext = false;
            while (true)
            {
                while (!isNext) yield return null;
                isNext = false;
                // A tap while the line is still being typed shows it whole; the next tap moves on.
                if (TutoConversation is not { IsTyping: true } box) break;
                box.FinishTyping();
            }
        }
        Done();
    }

    protected override void Update()
    {
        if (K.PointerReleased) isNext = true;
    }
}

/// <summary>A speech balloon beside a target, its text typed out or shown at once, left by a tap (or by itself).</summary>
public class TutorialEntityConversationPosition : TutorialEntity
{
    public const string TextPrintId = "TutorialTextPrint";
    public const float SecondsPerCharacter = 0.05f;

    public TutorialIdent positionId;
    public bool IsAutoNext;
    public float AutoNextTime = 2f;
    public Vector3 Padding;
    public TutorialBalloon? balloon;
    public TutorialBalloon.arrayDir balloonDir;
    public bool bTextAni;
    public bool bXFix;
    public bool IsUpdatePos;
    public Text? title;
    public Text? context;
    public string TitleKey = "";
    public string TextKey = "";
    public RectF TouchArea;
    public bool isNext;
    public string contextOriginal = "";
    public Vector3 InitPos;
    public float paddingValue = 1.5f;

    private float typed = -1;
    private float sinceText = -1;
    private float autoWait = -1;

    public override void StartEntity()
    {
        contextOriginal = K.Text(TextKey);
        if (context is not null) context.Value = "";
        if (title is not null)
        {
            title.Value = K.Text(TitleKey);
            K.SetShown(title.SceneObject, !string.IsNullOrEmpty(TitleKey));
        }
        if (bTextAni) typed = 0;
        else
        {
            if (context is not null) context.Value = contextOriginal;
            sinceText = 0;
        }
        if (balloon is not null)
        {
            K.SetShown(balloon.Cue, false);
            balloon.SetDir(balloonDir);
            balloon.FitText(context, contextOriginal);
            K.SetLocal(balloon.SceneObject, Vector3.Zero);
        }
        StartRoutine(PlaceAtEndOfFrame());
    }

    private IEnumerator PlaceAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Shared;
        Place();
    }

    /// <summary>Puts the balloon beside its target; nothing is placed or shown without an object to show.</summary>
    public void Place()
    {
        if (activeList.Count == 0 || balloon is null) return;
        var tutorials = GameRoot.Instance.TutorialSystem;
        var obj = balloon.SceneObject;
        var here = obj.Transform.LocalPosition;
        if (tutorials.IsDynamaicTarget(positionId))
        {
            var target = tutorials.GetTarget(positionId, -1, -1);
            if (target is not null && SceneObject.Parent?.GetComponent<Canvas>() is not null)
                K.SetLocal(obj, target.GetComponent<RectTransform>() is not null ? target.Transform.LocalPosition + Padding : InitPos + Padding);
        }
        else if (tutorials.GetRegister(positionId)?.Target is { } target)
        {
            if (target.GetComponent<RectTransform>() is { } rt)
            {
                var main = GameRoot.GetMainCanvasTR();
                // The middle of the target, not its pivot: a row pinned by its corner would put the tail on its neighbour.
                var r = rt.Rect;
                var world = rt.TransformPoint(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0));
                // A room's badge lives in the office's world: the balloon goes where the camera shows it.
                if (rt.Canvas?.RootCanvas is { RenderMode: RenderMode.WorldSpace } stage) world = new Vector3(stage.WorldToScreenPoint(world), 0);
                var local = main?.InverseTransformPoint(world) ?? world;
                if (bXFix) K.SetLocal(obj, new Vector3(here.X + Padding.X, local.Y + Padding.Y, here.Z + Padding.Z));
                else K.SetLocal(obj, main?.InverseTransformPoint(world + Padding) ?? world + Padding);
            }
            else K.SetLocal(obj, InitPos + Padding);
        }
        var layout = activeList[0].GetComponentsInChildren<Image>(includeInactive: true).LastOrDefault(i => i.SceneObject.Name == "Layout_vertical");
        if (layout is not null) TouchArea = layout.RectTransform.Rect;
        balloon.KeepOnScreen();
        K.SetShown(balloon.SceneObject, true);
    }

    protected override void Update()
    {
        if (Complete) return;
        float dt = Runtime.Clock.DeltaTime;
        if (typed >= 0 && !isNext)
        {
            typed += dt;
            int shown = Math.Min(contextOriginal.Length, (int)(typed / SecondsPerCharacter));
            if (context is not null) context.Value = contextOriginal[..shown];
            if (typed >= contextOriginal.Length * SecondsPerCharacter) FinishText();
        }
        if (sinceText >= 0 && !isNext)
        {
            sinceText += dt;
            if (sinceText >= AutoNextTime) ReadyForNext();
        }
        if (IsUpdatePos) Place();
        if (K.PointerReleased)
        {
            if (isNext)
            {
                Leave();
                return;
            }
            FinishText();
        }
        if (IsAutoNext && isNext)
        {
            if (autoWait < 0) autoWait = 0;
            autoWait += dt;
            if (autoWait >= AutoNextTime) Leave();
        }
    }

    private void FinishText()
    {
        typed = -1;
        sinceText = -1;
        if (context is not null) context.Value = contextOriginal;
        ReadyForNext();
    }

    private void ReadyForNext()
    {
        isNext = true;
        // A balloon that moves on by itself asks for no tap.
        if (!IsAutoNext) K.SetShown(balloon?.Cue, true);
    }

    private void Leave()
    {
        K.SetShown(balloon?.Cue, false);
        K.SetShown(balloon?.SceneObject, false);
        isNext = false;
        Done();
    }
}

/// <summary>Glides the camera to a target and pins a message box over it.</summary>
public class TutorialEntitySetMessage : TutorialEntity
{
    public const float PinDelay = 0.5f;

    public TutorialIdent id;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public SceneObject? toast;
    public Text? toastTitle;
    public Text? toastDesc;
    public string titleKey = "";
    public string descKey = "";

    public override void StartEntity()
    {
        if (toastTitle is not null) toastTitle.Value = K.Text(titleKey);
        if (toastDesc is not null) toastDesc.Value = K.Text(descKey);
        var target = K.Lookup(id, targetIdx, targetSubIdx, null, out bool missing);
        if (missing || target is null) return;
        var pan = GameRoot.Instance.InGameSystem.CurInGame?.IngameCamera;
        pan?.FocusPosition(target.Transform.Position, pan.zoomOutSize, true);
        StartRoutine(Pin(target));
    }

    private IEnumerator Pin(SceneObject target)
    {
        yield return new WaitSeconds(PinDelay);
        if (toast is not null && K.OfficeCamera is { } cam && EngineObject.IsAlive(target))
        {
            var v = cam.WorldToViewportPoint(target.Transform.Position);
            var size = GameRoot.GetMainCanvasTR()?.Size ?? Screen.Size;
            RectTransform.Of(toast).AnchoredPosition = new Vector2(v.X * size.X - size.X / 2, v.Y * size.Y - size.Y / 2);
        }
        Done();
    }
}

/// <summary>Moves the step's first shown object onto a registered target.</summary>
public class TutorialEntityWorldPosition : TutorialEntity
{
    public TutorialIdent id;

    public override void StartEntity()
    {
        if (activeList.Count > 0 && GameRoot.Instance.TutorialSystem.GetRegister(id)?.Target is { } target && SceneObject.Parent?.GetComponent<Canvas>() is not null)
            K.SetWorld(activeList[0], target.Transform.Position);
        Done();
    }
}
