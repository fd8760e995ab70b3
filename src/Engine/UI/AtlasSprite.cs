namespace OfficeGame.Engine.UI;

/// <summary>
/// Shows a sprite of an atlas by tag and name on the image of its object. The atlas is requested
/// through <see cref="SpriteAtlasManager"/> when the object is enabled, so it binds however late the atlas arrives.
/// </summary>
public sealed class AtlasSprite : Behaviour
{
    private string _tag = "", _name = "";
    private int _request;

    public string Tag => _tag;
    public string SpriteName => _name;
    /// <summary>The atlas the last answer gave; null until it came or when it came empty.</summary>
    public SpriteAtlas? Atlas { get; private set; }
    public bool Bound { get; private set; }

    public void Set(string tag, string spriteName)
    {
        _tag = tag;
        _name = spriteName;
        Bound = false;
        if (IsActiveAndEnabled) Bind();
    }

    protected internal override void OnEnable()
    {
        if (!Bound && _tag.Length > 0) Bind();
    }

    private void Bind()
    {
        int request = ++_request;
        SpriteAtlasManager.Request(_tag, atlas =>
        {
            // A later Set wins over an answer to an earlier one.
            if (request != _request || !EngineObject.IsAlive(this)) return;
            Atlas = atlas;
            Bound = true;
            var image = GetComponent<Image>();
            if (image is null) return;
            image.Sprite = atlas?.GetSprite(_name) ?? SpriteAtlasManager.MissingSprite?.Invoke(_name);
        });
    }
}
