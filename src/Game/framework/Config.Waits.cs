using OfficeGame.Engine;

namespace Varnel;

public sealed partial class Config
{
    // Wait objects carry no per-use state, so one per distinct duration serves every routine.
    private static readonly Dictionary<float, WaitSeconds> _timeInterval = new(new FloatComparer());

    /// <summary>The one end-of-frame wait every routine shares.</summary>
    public static readonly WaitEndOfFrame WaitForEndOfFrame = OfficeGame.Engine.WaitEndOfFrame.Shared;

    /// <summary>The shared wait for this many seconds of game time.</summary>
    public static WaitSeconds WaitForSeconds(float seconds)
    {
        if (!_timeInterval.TryGetValue(seconds, out var wait))
        {
            wait = new WaitSeconds(seconds);
            _timeInterval[seconds] = wait;
        }
        return wait;
    }

    /// <summary>Exact equality of float keys.</summary>
    public sealed class FloatComparer : IEqualityComparer<float>
    {
        // NaN counts as equal to itself so a NaN duration cannot add a new entry on every call.
        public bool Equals(float x, float y) => x == y || (float.IsNaN(x) && float.IsNaN(y));

        public int GetHashCode(float obj) => obj.GetHashCode();
    }
}
