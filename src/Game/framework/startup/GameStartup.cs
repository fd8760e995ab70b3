using OfficeGame.Engine;

namespace Varnel;

/// <summary>The first scene of a run: the content registered, then the boot and its screen.</summary>
public static class GameStartup
{
    public const string ObjectName = "GameBoot";

    /// <summary>Registers the content at <paramref name="contentRoot"/> (the shipped folder by default) and starts the boot.</summary>
    public static GameBoot Open(string? contentRoot = null)
    {
        contentRoot ??= GameContent.DefaultRoot;
        GameContent.Register(Runtime.Assets, contentRoot);
        var obj = new SceneObject(ObjectName);
        var boot = obj.AddComponent<GameBoot>();
        boot.ContentRoot = contentRoot;
        obj.AddComponent<StartupScreen>();
        return boot;
    }
}
