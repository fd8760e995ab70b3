using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Small helpers every part of the game uses: guarded show and hide, money texts, random picks, UI conversions.</summary>
public static class ZvUtility
{
    /// <summary>The unit letters "a" to "z".</summary>
    public static readonly string[] NumberChar = Enumerable.Range(0, 26).Select(i => ((char)('a' + i)).ToString()).ToArray();

    // Digit counts minus one at which each unit form starts.
    private const int TwoLetterStart = 81;
    private const int UpperFirstStart = 2109;
    private const int UpperBothStart = 4137;
    // The last unit, ZZ, covers 10^6162 to below 10^6165; larger amounts keep it and grow the head.
    private const int LastUnitStart = 6162;

    /// <summary>The camera worldToUISpace uses when none is given; set by whoever owns the main camera.</summary>
    public static IScreenCamera? MainCamera { get; set; }

    /// <summary>The raycaster IsPointerOverUIObject asks; without one nothing is over the UI.</summary>
    public static IUIRaycaster? PointerRaycaster { get; set; }

    /// <summary>Sets the object's own active flag only when it differs, so no callbacks run for a no-op.</summary>
    public static void SetActiveCheck(SceneObject? obj, bool value)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.ActiveSelf != value) obj.SetActive(value);
    }

    public static void SetInterActiveCheck(IInteractable? button, bool value)
    {
        if (button is null) return;
        if (button.Interactable != value) button.Interactable = value;
    }

    /// <summary>An amount with a letter unit and up to two decimals, truncated: 1999 → "1.99a".</summary>
    public static string CalculateMoneyToString(BigInteger amount)
    {
        if (amount.Sign < 0) return "-" + CalculateMoneyToString(-amount);
        if (!Split(amount, out var s, out var head, out var d1, out var d2, out var unit)) return s;
        if (d1 == '0' && d2 == '0') return string.Format("{0}{1}", head, unit);
        if (d2 == '0') return string.Format("{0}.{1}{2}", head, d1, unit);
        return string.Format("{0}.{1}{2}{3}", head, d1, d2, unit);
    }

    /// <summary>The same with at most one decimal: 1999 → "1.9a".</summary>
    public static string CalculateMoneyToShortString(BigInteger amount)
    {
        if (amount.Sign < 0) return "-" + CalculateMoneyToShortString(-amount);
        if (!Split(amount, out var s, out var head, out var d1, out _, out var unit)) return s;
        if (d1 == '0') return string.Format("{0}{1}", head, unit);
        return string.Format("{0}.{1}{2}", head, d1, unit);
    }

    /// <summary>Splits a non-negative amount into its leading group, the next two digits and the unit; false below 1000.</summary>
    private static bool Split(BigInteger amount, out string s, out string head, out char d1, out char d2, out string unit)
    {
        s = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        head = unit = "";
        d1 = d2 = '0';
        int n = s.Length == 1 ? 1 : s.Length - 1;
        if (n <= 2) return false;

        int g = n >= LastUnitStart + 3 ? n - LastUnitStart + 1 : n % 3 + 1;
        int k = n >= LastUnitStart + 3 ? LastUnitStart / 3 : n / 3;
        head = s[..g];
        d1 = s[g];
        d2 = s[g + 1];
        unit = UnitOf(n, k);
        return true;
    }

    private static string UnitOf(int n, int k)
    {
        if (n < TwoLetterStart) return NumberChar[(k - 1) % 26];
        int u = n < UpperFirstStart ? k - 26 : n < UpperBothStart ? k - 702 : k - 1378;
        string first = NumberChar[(u - 1) / 26];
        string second = NumberChar[(u - 1) % 26];
        if (n >= UpperFirstStart) first = first.ToUpperInvariant();
        if (n >= UpperBothStart) second = second.ToUpperInvariant();
        return first + second;
    }

    /// <summary>Up to count distinct picks from min..max inclusive, in the order drawn.</summary>
    public static List<int> GetRandListExceptDuplication(int min, int max, int count)
    {
        var candidates = new List<int>();
        for (long i = min; i <= max; i++) candidates.Add((int)i);
        return GetRandListExceptDuplication(candidates, count);
    }

    /// <summary>Up to count distinct picks from the list, in the order drawn; the list is left empty.</summary>
    public static List<int> GetRandListExceptDuplication(List<int> candidates, int count)
    {
        var random = new Random(Environment.TickCount);
        var picks = new List<int>();
        while (picks.Count < count && candidates.Count > 0)
        {
            int index = random.Next(0, candidates.Count);
            picks.Add(candidates[index]);
            candidates.RemoveAt(index);
        }
        candidates.Clear();
        return picks;
    }

    /// <summary>Shuffles in place by as many random swaps as there are entries.</summary>
    public static List<T> ShuffleList<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int a = GameRandom.Range(0, list.Count);
            int b = GameRandom.Range(0, list.Count);
            (list[a], list[b]) = (list[b], list[a]);
        }
        return list;
    }

    /// <summary>The world position on the canvas that shows the given world position as the camera sees it.</summary>
    public static Vector3 worldToUISpace(IUIRect canvas, IScreenCamera camera, Vector3 worldPos)
    {
        var screen = camera.WorldToScreenPoint(worldPos);
        canvas.ScreenPointToLocalPoint(screen, null, out var local);
        var onCanvas = canvas.TransformPoint(new Vector3(local, 0f));
        return onCanvas with { Z = 0f };
    }

    public static Vector3 worldToUISpace(IUIRect canvas, Vector3 worldPos) =>
        worldToUISpace(canvas, MainCamera ?? throw new InvalidOperationException("No main camera is set."), worldPos);

    /// <summary>The main camera's screen point of the position, as a local point of the rectangle.</summary>
    public static Vector2 worldToLocalUISpace(IUIRect rect, Vector3 worldPos)
    {
        var camera = MainCamera ?? throw new InvalidOperationException("No main camera is set.");
        rect.ScreenPointToLocalPoint(camera.WorldToScreenPoint(worldPos), null, out var local);
        return local;
    }

    public static DateTime ConvertFromUnixTimestamp(double timestamp, bool local = false)
    {
        var utc = DateTime.UnixEpoch.AddSeconds(timestamp);
        return local ? utc.ToLocalTime() : utc;
    }

    public static double ConvertToUnixTimestamp(DateTime date) =>
        Math.Floor((date.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);

    public static bool IsPointerOverUIObject(Vector2 screenPoint) => PointerRaycaster?.HitsAnything(screenPoint) ?? false;

    /// <summary>An HTML colour text ("#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA"); white when it does not parse.</summary>
    public static Rgba ConvertColorHexToRGB(string? code, bool symbol = true)
    {
        var color = Rgba.White;
        if (code is null) return color;
        if (!symbol) code = "#" + code;
        return TryParseHtmlColor(code, out var parsed) ? parsed : color;
    }

    private static bool TryParseHtmlColor(string text, out Rgba color)
    {
        color = Rgba.White;
        if (!text.StartsWith('#')) return false;
        var hex = text[1..];
        if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(c => new string(c, 2)));
        if (hex.Length == 6) hex += "FF";
        if (hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var v))
            return false;
        color = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Degrees about z, 0 to 360, that turn the up axis towards to − from (counter-clockwise positive).</summary>
    public static float GetAngle(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.X == 0f && d.Y == 0f) return 0f;
        float degrees = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 360f ? degrees - 360f : degrees;
    }

    /// <summary>Where the line through a and b meets the line through c and d; (10000, 10000) when they are parallel.</summary>
    public static Vector2 CrossCheck2DVector(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var r = b - a;
        var s = d - c;
        float denominator = r.X * s.Y - r.Y * s.X;
        if (denominator == 0f) return new Vector2(10000f, 10000f);
        var ac = c - a;
        float t = (ac.X * s.Y - ac.Y * s.X) / denominator;
        return a + r * t;
    }
}
