namespace Varnel;

/// <summary>The play modes; each has its own scene.</summary>
public enum GameType
{
    Main = 0,
    Event = 1,
    WorldMap = 2,
    Factory = 3,
    House = 4,
    None = 99,
}
