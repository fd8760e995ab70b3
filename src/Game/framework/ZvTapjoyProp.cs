using OfficeGame.Engine;

namespace Varnel;

/// <summary>Scene hook for an offer-wall service that is not wired up; it does nothing.</summary>
public class ZvTapjoyProp : Behaviour
{
}
