using OfficeGame.Engine;

namespace Varnel;

/// <summary>Targets the tutorial steps point at, by what they are.</summary>
public enum TutorialIdent
{
    None = 0,
    TutoStart_SecretaryTrans = 1,
    TutoStart_CeoTrans = 2,
    TutoMaintenance_RoomUI = 19,
    TutoMaintenance_EngineerOpenUI = 20,
    TutoLevelUp_RoomUI = 24,
    TutoAdsupply_Car = 32,
}

/// <summary>Marks its object as the target of one tutorial ident; the first register of an ident wins.</summary>
public sealed class TutorialRegister : Behaviour
{
    public TutorialIdent Ident { get; private set; }

    public void AddData(TutorialIdent ident)
    {
        Ident = ident;
        GameRoot.Instance.TutorialSystem.Register(ident, SceneObject);
    }
}
