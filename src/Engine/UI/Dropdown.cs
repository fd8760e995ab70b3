namespace OfficeGame.Engine.UI;

/// <summary>
/// One choice out of a list of texts: the face shows the chosen option, a click opens the list and a
/// click on a row chooses it and closes the list. The rows are built by the owner's
/// <see cref="MakeRow"/> each time the list opens, so they show the options as they are then.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    private readonly List<SceneObject> _rows = new();
    private int _value;

    /// <summary>Shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Holds the rows while the list is open; inactive while it is closed.</summary>
    public SceneObject? List { get; set; }

    /// <summary>Builds the row of one option (index, text) under the list and returns its button.</summary>
    public Func<SceneObject, int, string, Button>? MakeRow { get; set; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>Told the new index when the player (or <see cref="Value"/>) changes the choice; not for an equal one.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => List is { } list && !list.IsDestroyed && list.ActiveSelf;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { } caption && !caption.IsDestroyed)
            caption.Value = _value >= 0 && _value < _options.Count ? _options[_value] : "";
    }

    /// <summary>Opens the list with one row per option.</summary>
    public void Show()
    {
        if (List is not { } list || list.IsDestroyed || MakeRow is null) return;
        ClearRows();
        for (int i = 0; i < _options.Count; i++)
        {
            int index = i;
            var row = MakeRow(list, index, _options[index]);
            row.OnClick.AddListener(() =>
            {
                Hide();
                Value = index;
            });
            _rows.Add(row.SceneObject);
        }
        list.SetActive(true);
    }

    public void Hide()
    {
        if (List is { } list && !list.IsDestroyed) list.SetActive(false);
        ClearRows();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void ClearRows()
    {
        foreach (var row in _rows)
            if (!row.IsDestroyed) SceneObject.Destroy(row);
        _rows.Clear();
    }

    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }
}
