using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// What screens show for a sprite no atlas has: the neutral placeholder, with the name logged as an
/// error once, so a missing picture is visible and findable but never a glaring box.
/// </summary>
public static class MissingSprites
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>The sprite, or the placeholder (and an error logged the first time) when it is null.</summary>
    public static Sprite OrPlaceholder(this Sprite? sprite, string name)
    {
        if (sprite is not null) return sprite;
        if (Reported.Add(name)) Runtime.Log.Error($"No atlas has the sprite \"{name}\"; showing a placeholder.");
        return ArtGenerator.Placeholder;
    }

    internal static void ForgetReported() => Reported.Clear();
}
