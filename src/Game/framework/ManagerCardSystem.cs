namespace Varnel;

/// <summary>Placeholder for manager cards; holds nothing yet.</summary>
public class ManagerCardSystem
{
}
