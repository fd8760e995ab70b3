using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// One piece of furniture or equipment of a room, bound to one stored item: its sprites follow the
/// stored level, so buying or upgrading the item changes the stage at once.
/// </summary>
public class OfficeItem : Behaviour
{
    public List<SpriteRenderer> LevelObjs = new();
    public List<SceneObject> PreviewObjs = new();
    public int OfficeIdx { get; protected set; }
    public int ItemType { get; protected set; }
    public int ItemIdx { get; protected set; }
    public List<string> objSprFormats = new();
    protected readonly CompositeDisposable levelWatch = new();

    public virtual void Init(int office, int type, int idx) { }

    public void ShowPreview(bool value) { }
}

/// <summary>A plant spot of the stage: shows one of the player's plants at its level's picture.</summary>
public class OfficePlant : Behaviour
{
    public SpriteRenderer? plantSprite;
    public int CurIdx { get; protected set; }

    public void Init(int idx) { }

    public void Show() { }
}
