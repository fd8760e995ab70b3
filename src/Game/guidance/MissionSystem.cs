namespace Varnel;

/// <summary>The three mission slots of a stage. The mission rules come with the guidance subsystem.</summary>
public sealed class MissionSystem
{
    public static int MISSION_SLOT_CNT = 3;

    public void Init() { }

    public void Create() { }
}
