using OfficeGame.Engine;

namespace Varnel;

/// <summary>The first scene of a run: the content registered, then the game root loaded, which boots the game.</summary>
public static class GameStartup
{
    public const string ObjectName = "GameBoot";

    /// <summary>
    /// Registers the content at <paramref name="contentRoot"/> (the shipped folder by default) and loads
    /// the root; the root's boot (settings assets and start-up progress) is returned once it is there,
    /// on the next frame at the latest.
    /// </summary>
    public static void Open(string? contentRoot = null)
    {
        contentRoot ??= GameContent.DefaultRoot;
        GameContent.Register(Runtime.Assets, contentRoot);
        GameRoot.Load();
    }

    /// <summary>The running root's boot, once the root has been loaded.</summary>
    public static GameBoot? Boot => GameRoot.GetInstance()?.GetComponent<GameBoot>();
}
