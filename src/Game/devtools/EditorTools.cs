using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A test page for the recycling scroll view: numbered rows, each logging its index when clicked.</summary>
public sealed class TestRect : Behaviour
{
    public RecycleScrollRect? rect;
    public Func<SceneObject>? slot;
    public int DataCount = 100;
    public readonly List<int> testData = new();

    protected override void Start()
    {
        if (rect is null || slot is null) return;
        for (int i = 0; i < DataCount; i++) testData.Add(i);
        rect.AddClickListener(row =>
        {
            if (row.GetComponent<TestSlot>() is { } test) Runtime.Log.Info($"clicked index:{test.Index}");
        });
        rect.AddListener((i, row) => row.GetComponent<TestSlot>()?.Set(testData[i], i));
        rect.SetSlotObject(slot, testData.Count);
    }
}

/// <summary>A row of <see cref="TestRect"/>.</summary>
public sealed class TestSlot : Behaviour
{
    public Text? text;
    private int index;

    public int Index => index;

    public void Set(int value, int index)
    {
        this.index = index;
        if (text is not null) text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// An authoring aid that outlines its object's box. Our engine has no colliders, so the box is the
/// object's rectangle; in a running game the aid removes itself at once.
/// </summary>
public sealed class BoxCollider2DGizmos : Behaviour
{
    public Rgba gizmoColor = new(255, 255, 255, 255);
    public int gizmoSize = 5;
    public bool isActive = true;
    public RectTransform? coll;

    protected override void Awake()
    {
        if (Runtime.IsRunning)
        {
            SceneObject.Destroy(this);
            return;
        }
        coll = SceneObject.GetComponent<RectTransform>();
    }
}

/// <summary>
/// An authoring aid that switches off the touch targets a screen does not need: pictures that are no
/// button's own, and every text. In a running game it removes itself at once.
/// </summary>
public sealed class Disable2DRaycast : Behaviour
{
    public readonly List<Image> list_FindImg = new();
    public readonly List<Text> list_FindText = new();

    protected override void Awake()
    {
        if (Runtime.IsRunning) SceneObject.Destroy(this);
    }

    public void SetRaycastDisable()
    {
        list_FindImg.Clear();
        list_FindText.Clear();
        foreach (var image in SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (!image.RaycastTarget) continue;
            string name = image.SceneObject.Name;
            if (name == SceneObject.Name || name == "Dim" || name == "Popup") continue;
            if (image.SceneObject.GetComponent<Button>() is not null) continue;
            if (image.SceneObject.Parent is { } parent)
            {
                bool button = parent.GetComponent<Button>() is not null, scroll = parent.GetComponent<ScrollRect>() is not null;
                // A control without a picture of its own takes its touches through its child's.
                if ((button || scroll || parent.GetComponent<Toggle>() is not null) && !((button || scroll) && parent.GetComponent<Image>() is not null)) continue;
            }
            list_FindImg.Add(image);
        }
        foreach (var text in SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.RaycastTarget) list_FindText.Add(text);
        foreach (var image in list_FindImg) image.RaycastTarget = false;
        foreach (var text in list_FindText) text.RaycastTarget = false;
        Log(list_FindImg.Count + list_FindText.Count > 0 ? " Raycast 체크 해제 " : " 해제할 Raycast가 없음 ");
    }

    public void UndoRaycast()
    {
        foreach (var image in list_FindImg) image.RaycastTarget = true;
        foreach (var text in list_FindText) text.RaycastTarget = true;
        list_FindImg.Clear();
        list_FindText.Clear();
        Log(" Raycast 체크 취소한거 되돌리기! ");
    }

    public void RemoveComponent() => Log(" Component 제거 ");

    private static void Log(string line)
    {
        if (Runtime.IsRunning) Runtime.Log.Debug(line);
    }
}
