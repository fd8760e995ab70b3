namespace Varnel;

/// <summary>Which mode record of the player state is current.</summary>
public enum DataState
{
    None = 0,
    Main = 1,
    Event = 2,
    Travel = 3,
}
