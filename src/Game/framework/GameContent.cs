using OfficeGame.Engine;

namespace Varnel;

/// <summary>Where the authored content lives, and the catalog addresses it is loaded from.</summary>
public static class GameContent
{
    /// <summary>The content folder shipped beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static string TablesDirectory(string root) => Path.Combine(root, "tables");

    /// <summary>Registers every content address this build knows with the catalog.</summary>
    public static void Register(AssetCatalog catalog, string? root = null)
    {
        root ??= DefaultRoot;
        var tables = TablesDirectory(root);
        catalog.Register(nameof(Config), () => new Config { Name = nameof(Config) });
        catalog.RegisterStepped(nameof(Tables), () => new TablesLoad(tables));
    }
}
