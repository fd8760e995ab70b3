namespace Varnel;

/// <summary>The play mode the root is in; the values are fixed.</summary>
public enum GameType
{
    Main = 0,
    Event = 1,
    WorldMap = 2,
    Factory = 3,
    House = 4,
    None = 99,
}
