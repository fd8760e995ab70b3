namespace Varnel;

/// <summary>Content unlocking. The unlock rules come with the management subsystem.</summary>
public sealed class ContentsOpenSystem
{
    public void Init() { }
}
