namespace Varnel;

/// <summary>Tenant companies. The contract and level rules come with the management subsystem.</summary>
public sealed class CompanySystem
{
    public void Init(bool init) { }

    public void UpdateOneSecond() { }

    public void UpdateStatus() { }
}
