using OfficeGame.Engine;

namespace Varnel;

/// <summary>Where the authored content lives, and the catalog addresses it is loaded from.</summary>
public static class GameContent
{
    /// <summary>The content folder shipped beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static string TablesDirectory(string root) => Path.Combine(root, "tables");

    /// <summary>The content folder of the last registration.</summary>
    public static string ContentRoot { get; private set; } = DefaultRoot;

    /// <summary>Points back at the shipped content after a registration from another folder.</summary>
    public static void ResetForTests() => ContentRoot = DefaultRoot;

    /// <summary>
    /// Starts, on worker threads, the parts of the start-up that need nothing of the engine: the
    /// request for the reference time, the art's name lists and the tutorial scenarios. The desktop calls it before it opens the
    /// window, so they are ready by the time <see cref="Register"/> runs.
    /// </summary>
    public static void WarmUp(string? root = null)
    {
        root ??= DefaultRoot;
        TimeSystem.FetchAhead();
        TutorialScenarios.ReadAhead(root);
        Task.Run(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ArtAtlases).TypeHandle));
    }

    /// <summary>Registers every content address this build knows with the catalog.</summary>
    public static void Register(AssetCatalog catalog, string? root = null)
    {
        root ??= DefaultRoot;
        ContentRoot = root;
        var tables = TablesDirectory(root);
        // Timed into the log by parts, so a slow start can be traced to where it went.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var took = new List<string>();
        void Mark(string part) => took.Add($"{part} {clock.Elapsed.TotalMilliseconds:0.0}");
        catalog.Register(nameof(Materials), () => LookContent.AuthorMaterials(new Materials { Name = nameof(Materials) }));
        catalog.Register(nameof(Config), () => LookContent.Author(new Config { Name = nameof(Config) }));
        ArtAtlases.Register(catalog);
        Mark("art atlases");
        catalog.RegisterStepped(nameof(Tables), () => new TablesLoad(tables));
        // The boot asks for the tables after the other settings; reading them meanwhile costs nothing.
        TablesLoad.ReadAhead(tables);
        Mark("tables read ahead");
        catalog.Register(nameof(SoundPlayer), () => new SoundPlayer { Name = nameof(SoundPlayer), soundDatas = SoundLibrary.Build() });
        catalog.RegisterTemplate(SoundPlayer.SPACE_SOUND_ADDRESS, NewSpaceSound);
        catalog.RegisterTemplate(GameRoot.ADDRESS, GameRoot.BuildTemplate);
        MessageBoxTemplates.Register(catalog);
        ServiceScreens.Register(catalog);
        GuideOffice2.Register(catalog);
        PackageLayouts.Register(catalog);
        ShopScreens.Register(catalog);
        PeripheryTemplates.Register(catalog);
        PlantScreenTemplates.Register(catalog);
        PopupAdsNightSkip.RegisterOffers(catalog);
        RouletteScreens.Register(catalog);
        PiggyBankScreens.Register(catalog);
        PlayerLvPassScreens.Register(catalog);
        GuidanceLayout.Register(catalog);
        PhoneLayout.Register(catalog);
        StageMapTemplates.Register(catalog);
        ManagementScreens.Register(catalog);
        PopupTutoSkip.Register(catalog);
        TutorialScenarios.Register(catalog, root);
        Mark("screens and tutorial scenarios");
        PageConversation.Register(catalog);
        SceneRoots.Register(catalog);
        SceneSystem.RegisterPlaceholderScenes(catalog);
        EffectTemplates.Register(catalog);
        FlyEffectTemplates.Register(catalog);
        RewardScreenTemplates.Register(catalog);
        OfficeWidgetTemplates.Register(catalog);
        EmployeeWidgetTemplates.Register(catalog);
        HUDTotalTemplate.Register(catalog);
        OutOfOfficeHudTemplates.Register(catalog);
        WorldmapTemplates.Register(catalog, root);
        HouseTemplates.Register(catalog, root);
        LoadingTemplates.Register(catalog);
        OfficeCast.Register(catalog);
        StageBuilder.Register(catalog, root);
        Mark("scenes, effects, widgets and the stage");
        if (Runtime.IsRunning) Runtime.Log.Debug($"content set-up took {clock.Elapsed.TotalMilliseconds:0} ms (ms at the end of each part: {string.Join(", ", took)})");
    }

    // One positional source; sounds fade out over about a screen's width of the office.
    private static SceneObject NewSpaceSound()
    {
        var obj = new SceneObject(SoundPlayer.SPACE_SOUND_ADDRESS);
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 5f;
        source.MaxDistance = 40f;
        return obj;
    }
}
