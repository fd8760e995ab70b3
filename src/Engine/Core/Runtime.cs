namespace OfficeGame.Engine;

/// <summary>
/// The ambient engine state of the running host. Game code reaches the world, clock, log,
/// assets and preferences through here, as it would through a game engine's static API.
/// </summary>
public static class Runtime
{
    private static World? _world;

    public static World World => _world ?? throw new InvalidOperationException("No engine host is running.");
    public static bool IsRunning => _world is not null;
    public static GameClock Clock => World.Clock;
    public static EngineLog Log => World.Log;
    public static AssetCatalog Assets => World.Assets;
    public static PreferenceStore Prefs => World.Prefs;
    public static RoutineScheduler Routines => World.Routines;
    public static AudioOutput Audio => World.Audio;
    public static SceneLoader Scenes => World.Scenes;

    internal static void Install(World? world) => _world = world;
}
