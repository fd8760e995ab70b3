namespace Varnel;

/// <summary>The wealth rank. Its rules come with the management subsystem.</summary>
public sealed class RankingSystem
{
    public void Init() { }
}
