namespace Varnel;

/// <summary>The employees' mood rules; the rules themselves come with the management subsystem.</summary>
public sealed class EmployeeMoodSystem
{
    public enum Mood
    {
        Bad = 1,
        Soso = 2,
        Good = 3,
        VeryGood = 4,
    }

    /// <summary>One mood buff in force on an employee.</summary>
    public sealed class MoodBuff
    {
        public int Idx;
        public DateTime EndTime;
    }

    public void Init() { }

    public void UpdateOneSeconds() { }
}
