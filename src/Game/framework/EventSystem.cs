namespace Varnel;

/// <summary>Placeholder for timed events; holds nothing yet.</summary>
public class EventSystem
{
}
