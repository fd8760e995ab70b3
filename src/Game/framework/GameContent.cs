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
    /// Starts, on worker threads, the parts of the content set-up that need nothing of the engine:
    /// the art's name lists and the tutorial scenarios. The desktop calls it before it opens the
    /// window, so they are ready by the time <see cref="Register"/> runs.
    /// </summary>
    public static void WarmUp(string? root = null)
    {
        root ??= DefaultRoot;
        TutorialScenarios.ReadAhead(root);
        Task.Run(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ArtAtlases).TypeHandle));
    }

    /// <summary>Registers every content address this build knows with the catalog.</summary>
    public static void Register(AssetCatalog catalog, string? root = null)
    {
        root ??= DefaultRoot;
        ContentRoot = root;
        var tables = TablesDirectory(root);
        // Each step is timed into the log, so a slow start can be traced to its part.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var took = new List<string>();
        void Step(string name, Action register)
        {
            long before = clock.ElapsedTicks;
            register();
            took.Add($"{name} {(clock.ElapsedTicks - before) * 1000.0 / System.Diagnostics.Stopwatch.Frequency:0.0}");
        }
        Step("Materials", () => catalog.Register(nameof(Materials), () => LookContent.AuthorMaterials(new Materials { Name = nameof(Materials) })));
        Step("Config", () => catalog.Register(nameof(Config), () => LookContent.Author(new Config { Name = nameof(Config) })));
        Step("ArtAtlases", () => ArtAtlases.Register(catalog));
        Step("Tables", () => catalog.RegisterStepped(nameof(Tables), () => new TablesLoad(tables)));
        // The boot asks for the tables after the other settings; reading them meanwhile costs nothing.
        Step("TablesLoad.ReadAhead", () => TablesLoad.ReadAhead(tables));
        Step("SoundPlayer", () => catalog.Register(nameof(SoundPlayer), () => new SoundPlayer { Name = nameof(SoundPlayer), soundDatas = SoundLibrary.Build() }));
        Step("space sound", () => catalog.RegisterTemplate(SoundPlayer.SPACE_SOUND_ADDRESS, NewSpaceSound));
        Step("GameRoot", () => catalog.RegisterTemplate(GameRoot.ADDRESS, GameRoot.BuildTemplate));
        Step("MessageBoxTemplates", () => MessageBoxTemplates.Register(catalog));
        Step("ServiceScreens", () => ServiceScreens.Register(catalog));
        Step("PlainScreen start-up", () => PlainScreen.RegisterStartupScreens(catalog));
        Step("PlainScreen HUD", () => PlainScreen.RegisterHudScreens(catalog));
        Step("ShopScreens", () => ShopScreens.Register(catalog));
        Step("PeripheryTemplates", () => PeripheryTemplates.Register(catalog));
        Step("PlantScreenTemplates", () => PlantScreenTemplates.Register(catalog));
        Step("PendingPlantsShopCalls", () => PendingPlantsShopCalls.Register(catalog));
        Step("PopupAdsNightSkip", () => PopupAdsNightSkip.RegisterOffers(catalog));
        Step("RouletteScreens", () => RouletteScreens.Register(catalog));
        Step("GuidanceLayout", () => GuidanceLayout.Register(catalog));
        Step("PhoneLayout", () => PhoneLayout.Register(catalog));
        Step("ManagementScreens", () => ManagementScreens.Register(catalog));
        Step("PopupTutoSkip", () => PopupTutoSkip.Register(catalog));
        Step("TutorialScenarios", () => TutorialScenarios.Register(catalog, root));
        Step("PageConversation", () => PageConversation.Register(catalog));
        Step("SceneRoots", () => SceneRoots.Register(catalog));
        Step("SceneSystem", () => SceneSystem.RegisterPlaceholderScenes(catalog));
        Step("EffectTemplates", () => EffectTemplates.Register(catalog));
        Step("FlyEffectTemplates", () => FlyEffectTemplates.Register(catalog));
        Step("RewardScreenTemplates", () => RewardScreenTemplates.Register(catalog));
        Step("OfficeWidgetTemplates", () => OfficeWidgetTemplates.Register(catalog));
        Step("EmployeeWidgetTemplates", () => EmployeeWidgetTemplates.Register(catalog));
        Step("HUDTotalTemplate", () => HUDTotalTemplate.Register(catalog));
        Step("OutOfOfficeHudTemplates", () => OutOfOfficeHudTemplates.Register(catalog));
        Step("WorldmapTemplates", () => WorldmapTemplates.Register(catalog, root));
        Step("LoadingTemplates", () => LoadingTemplates.Register(catalog));
        Step("OfficeCast", () => OfficeCast.Register(catalog));
        Step("StageBuilder", () => StageBuilder.Register(catalog, root));
        if (Runtime.IsRunning) Runtime.Log.Debug($"content set-up took {clock.Elapsed.TotalMilliseconds:0} ms (ms per step: {string.Join(", ", took)})");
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
