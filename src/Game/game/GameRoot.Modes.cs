namespace Varnel;

public sealed partial class GameRoot
{
    /// <summary>
    /// Shows a mode. The same mode again does nothing unless forced. Main, Event and WorldMap load
    /// their main scene and call back once it is up; Factory, House and None load nothing.
    /// </summary>
    public void ChangeGameType(GameType type, bool changeData, Action? callBackAction, bool isForce)
    {
        if (!isForce && type == CurGameType) return;
        TutorialSystem.ClearRegisiter();
        CurGameType = type;
        if (type is GameType.Main or GameType.Event or GameType.WorldMap)
        {
            InGameSystem.ChangeMode(type, callBackAction);
            if (WorldCanvas is { } canvas) canvas.Transform.LocalScale = new System.Numerics.Vector3(0.01f);
        }
        if (changeData && CurGameType is GameType.Main or GameType.Event or GameType.WorldMap)
            UserData.ChangeDataMode(CurGameType == GameType.Event ? DataState.Event : DataState.Main);
    }

    /// <summary>Back to no mode, so a forced mode change opens the office from scratch.</summary>
    public void InitGameType()
    {
        CurGameType = GameType.None;
        UserData.InitDataState();
    }
}
