namespace OfficeGame.Engine;

/// <summary>
/// Late binding of atlases: an object that shows a sprite of an atlas nobody has loaded asks the
/// one registered handler for the atlas by its tag; the handler answers at once or when it arrives.
/// </summary>
public static class SpriteAtlasManager
{
    private static Action<string, Action<SpriteAtlas?>>? s_handler;

    public static bool HasHandler => s_handler is not null;

    /// <summary>Installs the handler of atlas requests (replacing any earlier one); null removes it.</summary>
    public static void SetRequestHandler(Action<string, Action<SpriteAtlas?>>? handler) => s_handler = handler;

    /// <summary>Asks for the atlas of a tag; false (callback not called) when no handler is installed.</summary>
    public static bool Request(string tag, Action<SpriteAtlas?> callback)
    {
        if (s_handler is null) return false;
        s_handler(tag, callback);
        return true;
    }

    /// <summary>Stands in for a sprite a bound atlas lacks; null leaves the image without one.</summary>
    public static Func<string, Sprite?>? MissingSprite { get; set; }
}
