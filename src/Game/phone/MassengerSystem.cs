namespace Varnel;

/// <summary>The messenger's story chats. Chat groups and their opening rules come with the phone subsystem.</summary>
public sealed class MassengerSystem
{
    public enum OpenType
    {
        CompanyContract,
        CompanyMaxLevel,
        MoveStage,
    }

    /// <summary>Conditions re-checked, in order.</summary>
    public List<OpenType> Checked { get; } = new();

    public void CheckNewChat(OpenType type) => Checked.Add(type);

    public void Init() { }
}
