/*
 * Loads sprite atlases by tag and hands out their sprites by name, remembering each lookup. ReLoad
 * drops the tagged atlases and starts the preload, Init lets the engine ask for further ones
 * through OnAtlasRequest, and LoadOfficeItemAtlas and LoadStageAtlas load theirs when called. A
 * completed load puts its atlas into an AtlasSlot, which the image getters read, so a getter gives
 * null until then. Requests for one tag share a load through requestLoadAtlas, and
 * _reloadGeneration lets a callback started before a reload see that it is out of date.
 */
using OfficeGame.Engine;

namespace Varnel;

public sealed partial class Config
{
    /// <summary>One atlas the config keeps: its tag (the address), the loaded atlas and the sprites already looked up.</summary>
    private sealed class AtlasSlot(string? tag)
    {
        /// <summary>
        /// A slot with a null tag is never found by SlotOf, and ReLoad leaves its atlas in place.
        /// </summary>
        public readonly string? Tag = tag;
        public SpriteAtlas? Atlas;
        /// <summary>
        /// A null value records that the atlas gave no sprite for that name, so it is not asked
        /// again. Entries stay until the cache is cleared, whatever happens to Atlas.
        /// </summary>
        public readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);

        public Sprite? Get(string name)
        {
            // Nothing is cached while the atlas is missing: a null stored now would still be
            // returned after the atlas arrived.
            if (Atlas is null) return null;
            if (!Cache.TryGetValue(name, out var sprite))
            {
                sprite = Atlas.GetSprite(name);
                Cache[name] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>An engine request waiting for (or served by) one load of a tag.</summary>
    public sealed class LoadAtlasInfo
    {
        /// <summary>
        /// The combined callbacks of requests still waiting; Arrive empties it when it answers
        /// them.
        /// </summary>
        public Action<SpriteAtlas?>? callbacks;
        public SpriteAtlas? atlas;
        /// <summary>
        /// Kept apart from atlas because a load may end with a null atlas, and that must not look
        /// like one still running.
        /// </summary>
        internal bool arrived;
    }

    // The twelve preloaded tags come first, in preload order.
    private readonly AtlasSlot _dynamic = new("Atlas_UI_Dynamic"), _common = new("Atlas_UI_Common"), _hud = new("Atlas_UI_HUD"),
        _dynamicShop = new("Atlas_UI_DynamicShop"), _newRoom = new("Atlas_UI_NewRoom"), _avatar = new("Atlas_UI_Avatar"),
        _worldmap = new("Atlas_UI_Worldmap"), _info = new("Atlas_UI_Info"), _roulette = new("Atlas_UI_Roulette"),
        _garden = new("Atlas_UI_Garden"), _officeItem = new("Atlas_OfficeItem"), _piggy = new("Atlas_UI_Piggy"),
        _box = new("Atlas_Box"), _renovate = new("Atlas_UI_Ranovate"), _character = new("Atlas_Character"),
        _chapterPass = new("Atlas_UI_Shop_ChpaterPass"), _tutorial = new("Atlas_UI_TutorialGuide"), _event = new("Atlas_UI_Event"),
        _costume = new("Atlas_UI_Costume"), _ability = new("Atlas_UI_Ability"), _car = new("Atlas_DriveThruCar"), _bg = new("Atlas_BG"),
        _stage = new(null), _doctor = new(null), _oneLink = new(null);

    /// <summary>
    /// Built on first use, because a field initializer cannot read the other instance fields. The
    /// order is a rule: the first loadAtlasStr.Count slots must be the preloaded ones, as SlotOf
    /// searches only those for a preload.
    /// </summary>
    private AtlasSlot[]? _slots;
    private AtlasSlot[] Slots => _slots ??=
    [
        _dynamic, _common, _hud, _dynamicShop, _newRoom, _avatar, _worldmap, _info, _roulette, _garden, _officeItem, _piggy,
        _box, _renovate, _character, _chapterPass, _tutorial, _event, _costume, _ability, _car, _bg, _stage, _doctor, _oneLink,
    ];

    /// <summary>The tags loaded at start-up, in order.</summary>
    public readonly List<string> loadAtlasStr =
    [
        "Atlas_UI_Dynamic", "Atlas_UI_Common", "Atlas_UI_HUD", "Atlas_UI_DynamicShop", "Atlas_UI_NewRoom", "Atlas_UI_Avatar",
        "Atlas_UI_Worldmap", "Atlas_UI_Info", "Atlas_UI_Roulette", "Atlas_UI_Garden", "Atlas_OfficeItem", "Atlas_UI_Piggy",
    ];

    /// <summary>Every atlas that arrived through a preload or a request, kept to be released.</summary>
    public readonly List<SpriteAtlas?> loadedAtlas = new();
    /// <summary>
    /// Handles from ReLoad and OnAtlasRequest, released together by the next ReLoad. The stage
    /// handle is not here but in _stageHandle.
    /// </summary>
    private readonly List<AssetHandle> _loadedHandles = new();
    /// <summary>
    /// One entry per tag since the last reload, added when its load starts and kept after arrival,
    /// so later requests are answered from it.
    /// </summary>
    public readonly Dictionary<string, LoadAtlasInfo> requestLoadAtlas = new(StringComparer.Ordinal);
    public bool slowGraphic;
    public string curAddKey = "";
    /// <summary>
    /// Preloads still to arrive. The high starting value keeps IsLoadComplete false until a first
    /// ReLoad has set and run down the real count.
    /// </summary>
    public int loadcount = 999;
    private Action? _onLoadComp;
    /// <summary>
    /// Raised by each ReLoad and copied by each load it must guard. A load started under 1 that
    /// completes after the next reload sees 2 and leaves the slots alone.
    /// </summary>
    private int _reloadGeneration;
    private AssetHandle? _stageHandle;
    private int _stageLoads;
    public static bool initStageImg;

    public SpriteAtlas? DynamicAtlas => _dynamic.Atlas;
    public SpriteAtlas? CommonAtlas => _common.Atlas;
    public SpriteAtlas? HUDAtlas => _hud.Atlas;
    public SpriteAtlas? DynamicShopAtlas => _dynamicShop.Atlas;
    public SpriteAtlas? UINewRoomAtlas => _newRoom.Atlas;
    public SpriteAtlas? UIAvatarAtlas => _avatar.Atlas;
    public SpriteAtlas? UIWorldmapAtlas => _worldmap.Atlas;
    public SpriteAtlas? UIInfoAtlas => _info.Atlas;
    public SpriteAtlas? UIRouletteAtlas => _roulette.Atlas;
    public SpriteAtlas? UIGardenAtlas => _garden.Atlas;
    public SpriteAtlas? OfficeItemAtlas => _officeItem.Atlas;
    public SpriteAtlas? UIPiggyAtlas => _piggy.Atlas;
    public SpriteAtlas? BoxAtlas => _box.Atlas;
    public SpriteAtlas? RenovateAtlas => _renovate.Atlas;
    public SpriteAtlas? CharacterAltas => _character.Atlas;
    public SpriteAtlas? ChapterPassAtlas => _chapterPass.Atlas;
    public SpriteAtlas? TutorialAtlas => _tutorial.Atlas;
    public SpriteAtlas? EventAtlas => _event.Atlas;
    public SpriteAtlas? CostumeAtlas => _costume.Atlas;
    public SpriteAtlas? AbilityAtlas => _ability.Atlas;
    public SpriteAtlas? CarAltas => _car.Atlas;
    public SpriteAtlas? BGAtlas => _bg.Atlas;
    public SpriteAtlas? StageAtlas => _stage.Atlas;
    public SpriteAtlas? DoctorAtlas => _doctor.Atlas;
    public SpriteAtlas? OneLinkAtlas => _oneLink.Atlas;

    /// <summary>
    /// A live view of the names looked up so far, not of the atlas's whole content; names that were
    /// not found appear with null.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite?> DynamicAtlasDic => _dynamic.Cache;
    public IReadOnlyDictionary<string, Sprite?> CommonAtlasDic => _common.Cache;
    public IReadOnlyDictionary<string, Sprite?> OfficeItemAtlasDic => _officeItem.Cache;

    /// <summary>
    /// As with the other getters by name, null means either that the atlas is not loaded or that it
    /// has no such sprite.
    /// </summary>
    public Sprite? GetDynamicImg(string name) => _dynamic.Get(name);
    public Sprite? GetCommonImg(string name) => _common.Get(name);
    public Sprite? GetHUDImage(string name) => _hud.Get(name);
    public Sprite? GetDynamicShop(string name) => _dynamicShop.Get(name);
    public Sprite? GetUINewroomImage(string name) => _newRoom.Get(name);
    public Sprite? GetUIAvatar(string name) => _avatar.Get(name);
    public Sprite? GetWorldmapImage(string name) => _worldmap.Get(name);
    public Sprite? GetInfoImage(string name) => _info.Get(name);
    public Sprite? GetRouletteImage(string name) => _roulette.Get(name);
    public Sprite? GetGardenImage(string name) => _garden.Get(name);
    public Sprite? GetOfficeItemImg(string name) => _officeItem.Get(name);
    public Sprite? GetPiggyImage(string name) => _piggy.Get(name);
    public Sprite? GetBoxImage(string name) => _box.Get(name);
    public Sprite? GetRenovateImg(string name) => _renovate.Get(name);
    public Sprite? GetCharacterImg(string name) => _character.Get(name);
    public Sprite? GetChapterPassImg(string name) => _chapterPass.Get(name);
    public Sprite? GetTutorialImage(string name) => _tutorial.Get(name);
    public Sprite? GetEventImage(string name) => _event.Get(name);
    public Sprite? GetCostumeImg(string name) => _costume.Get(name);
    public Sprite? GetAilityImg(string name) => _ability.Get(name);
    public Sprite? GetCarImg(string name) => _car.Get(name);
    public Sprite? GetBGImg(string name) => _bg.Get(name);
    public Sprite? GetStageImg(string name) => _stage.Get(name);
    public Sprite? GetDoctorImg(string name) => _doctor.Get(name);
    public Sprite? GetOneLinkImg(string name) => _oneLink.Get(name);

    /// <summary>
    /// The dynamic atlas wins when both have the name; the common one is also used while the
    /// dynamic one is not loaded.
    /// </summary>
    public Sprite? GetImgAll(string name) => GetDynamicImg(name) ?? GetCommonImg(name);

    /// <summary>
    /// Only Money has a separate event icon; for the other currencies isEvent changes nothing, and
    /// an id outside the four gives null.
    /// </summary>
    public Sprite? GetCurrencyImg(CurrencyID id, bool isEvent) => id switch
    {
        CurrencyID.Money => GetDynamicImg(isEvent ? "Dynamic_Icon_Goods_GameMoney_Event" : "Dynamic_Icon_Goods_GameMoney"),
        CurrencyID.Cash => GetDynamicImg("Dynamic_Icon_Goods_Gem"),
        CurrencyID.Power => GetDynamicImg("Dynamic_Icon_Goods_UpgradeMoney"),
        CurrencyID.Point => GetDynamicImg("Dynamic_Icon_RichPoint"),
        _ => null,
    };

    /// <summary>
    /// The cast does not check the number, so one that matches no handled currency falls through to
    /// null.
    /// </summary>
    public Sprite? GetCurrencyImg(int id, bool isEvent) => GetCurrencyImg((CurrencyID)id, isEvent);

    /// <summary>
    /// Ids are matched exactly: 100003 gives the gold pack's icon, while 100000 or 100007 gives
    /// null.
    /// </summary>
    public Sprite? GetNotiCardPackImage(int cardidx) => cardidx switch
    {
        100001 => GetDynamicImg("Dynamic_Icon_Cardpack_Ads"),
        100002 => GetDynamicImg("Dynamic_Icon_Cardpack_Silver"),
        100003 => GetDynamicImg("Dynamic_Icon_Cardpack_Gold"),
        100004 => GetDynamicImg("Dynamic_Icon_Cardpack_Trade"),
        100005 => GetDynamicImg("Dynamic_Icon_Cardpack_Moon"),
        100006 => GetDynamicImg("Dynamic_Icon_Cardpack_Sun"),
        _ => null,
    };

    /// <summary>Makes this config the engine's handler of atlas requests by tag.</summary>
    public void Init()
    {
        SpriteAtlasManager.SetRequestHandler(OnAtlasRequest);
        // The cast gives the bare null a type, so that OrPlaceholder can be called on it with just
        // the missing name.
        SpriteAtlasManager.MissingSprite = name => ((Sprite?)null).OrPlaceholder(name);
    }

    public bool IsLoadComplete() => loadcount <= 0;

    /// <summary>The start-up preload of the screens' atlases; releases whatever was loaded before.</summary>
    public void ReLoad(bool slow, Action? OnLoadComp)
    {
        // Stored first because Address uses it for this preload and for every later request, until
        // the next ReLoad.
        slowGraphic = slow;
        foreach (var slot in Slots)
        {
            // Cached sprites belong to atlases that are about to be released, so they go first.
            if (!ReferenceEquals(slot, _doctor)) slot.Cache.Clear();
            // The stage slot has no tag and keeps its atlas, whose handle is not among those
            // released below.
            if (slot.Tag is not null) slot.Atlas = null;
        }
        // With the old entries gone, a later request for a tag starts a new load instead of
        // receiving a released atlas.
        requestLoadAtlas.Clear();
        foreach (var handle in _loadedHandles) Runtime.Assets.Release(handle);
        _loadedHandles.Clear();
        loadedAtlas.Clear();

        int generation = ++_reloadGeneration;
        _onLoadComp = OnLoadComp;
        // Set in full before the loop, so a load that completes early only takes 12 to 11 and
        // cannot report the end while later tags are not yet started. This relies on the list
        // naming each tag once.
        loadcount = loadAtlasStr.Count;
        foreach (var tag in loadAtlasStr)
        {
            if (requestLoadAtlas.ContainsKey(tag)) continue;
            var info = new LoadAtlasInfo();
            requestLoadAtlas[tag] = info;
            var handle = Runtime.Assets.LoadAsync<SpriteAtlas>(Address(tag, slowGraphic));
            handle.OnCompleted(h =>
            {
                // A newer ReLoad has its own count and entries; without this test an old arrival
                // would lower that count and fill a slot with an atlas from the earlier round.
                if (generation != _reloadGeneration) return;
                var atlas = handle.Result;
                var slot = SlotOf(tag, preloadedOnly: true);
                if (slot is not null) slot.Atlas = atlas;
                loadedAtlas.Add(atlas);
                _loadedHandles.Add(h);
                Arrive(info, atlas);
                loadcount--;
                if (loadcount <= 0 && _onLoadComp is { } done)
                {
                    // Cleared before the call, so it runs once, and a callback that itself calls
                    // ReLoad does not have its new callback wiped afterwards.
                    _onLoadComp = null;
                    done();
                }
            });
        }
    }

    /// <summary>The engine's request for an atlas by tag: one load per tag serves every request.</summary>
    public void OnAtlasRequest(string tag, Action<SpriteAtlas?>? callback)
    {
        // The stage atlas has its own slot, filled by LoadStageAtlas, so the answer comes from
        // there at once and is null while that slot is empty.
        if (tag == curAddKey)
        {
            callback?.Invoke(_stage.Atlas);
            return;
        }
        // Stage and office-item atlases are loaded by the mode start, never on request.
        if (tag.Contains("Atlas_Stage", StringComparison.Ordinal) || tag.Contains("Atlas_OfficeItem", StringComparison.Ordinal))
        {
            callback?.Invoke(null);
            return;
        }
        if (!requestLoadAtlas.TryGetValue(tag, out var info))
        {
            info = new LoadAtlasInfo { callbacks = callback };
            // Entered before the load starts, so a second request for the tag during the load
            // joins this entry.
            requestLoadAtlas[tag] = info;
            int generation = _reloadGeneration;
            var handle = Runtime.Assets.LoadAsync<SpriteAtlas>(Address(tag, slowGraphic));
            handle.OnCompleted(h =>
            {
                var atlas = handle.Result;
                // Recorded before the generation test, so that a load overtaken by a reload is
                // still released by the next one.
                loadedAtlas.Add(atlas);
                _loadedHandles.Add(h);
                if (generation != _reloadGeneration) return; // its entry was dropped by a reload
                var slot = SlotOf(tag, preloadedOnly: false);
                if (slot is not null) slot.Atlas = atlas;
                Arrive(info, atlas);
            });
            return;
        }
        // An arrived entry answers at once, even with null; otherwise the callback waits for
        // Arrive.
        if (info.arrived) callback?.Invoke(info.atlas);
        else info.callbacks += callback;
    }

    /// <summary>Loads the office-item atlas before a mode's scene when it is not there yet.</summary>
    public void LoadOfficeItemAtlas(Action? onComplete)
    {
        // When the atlas is already there, onComplete runs before this method returns; otherwise
        // it runs when the load completes.
        if (_officeItem.Atlas is not null)
        {
            onComplete?.Invoke();
            return;
        }
        _officeItem.Cache.Clear();
        var handle = Runtime.Assets.LoadAsync<SpriteAtlas>("Atlas_OfficeItem");
        handle.OnCompleted(_ =>
        {
            _officeItem.Atlas = handle.Result;
            onComplete?.Invoke();
        });
    }

    /// <summary>Loads a stage atlas by address into the stage slot.</summary>
    public void LoadStageAtlas(string addrKey, Action? onComplete)
    {
        // Set before the load so that OnAtlasRequest already treats this tag as the stage's and
        // starts no second load for it.
        curAddKey = addrKey;
        _stage.Cache.Clear();
        // The old count is compared, so the first call (0) releases nothing and the second (1)
        // releases the handle the first one stored. It must come before _stageHandle is
        // overwritten.
        if (_stageLoads++ > 0 && _stageHandle is not null) Runtime.Assets.Release(_stageHandle);
        var handle = Runtime.Assets.LoadAsync<SpriteAtlas>(addrKey);
        _stageHandle = handle;
        handle.OnCompleted(_ =>
        {
            _stage.Atlas = handle.Result;
            onComplete?.Invoke();
        });
    }

    /// <summary>
    /// Slot tags and request keys stay without the suffix; only the address that is loaded carries
    /// it.
    /// </summary>
    private static string Address(string tag, bool slow) => slow ? tag + AtlasVariantStr : tag;

    /// <summary>
    /// Null when no searched slot has the tag; callers still record the atlas and pass it to those
    /// waiting.
    /// </summary>
    private AtlasSlot? SlotOf(string tag, bool preloadedOnly)
    {
        var slots = Slots;
        // The preload searches slots 0 to 11 with the list as written; a request searches them
        // all.
        int count = preloadedOnly ? loadAtlasStr.Count : slots.Length;
        for (int i = 0; i < count; i++)
            if (slots[i].Tag == tag) return slots[i];
        return null;
    }

    /// <summary>
    /// State is set and the callbacks detached before they run, so a callback that asks for the
    /// same tag again is answered at once instead of joining a list already being served.
    /// </summary>
    private static void Arrive(LoadAtlasInfo info, SpriteAtlas? atlas)
    {
        info.atlas = atlas;
        info.arrived = true;
        var waiting = info.callbacks;
        info.callbacks = null;
        waiting?.Invoke(atlas);
    }

    /// <summary>Every atlas tag the config knows, preloaded ones first.</summary>
    public static IReadOnlyList<string> AtlasTags { get; } =
    [
        "Atlas_UI_Dynamic", "Atlas_UI_Common", "Atlas_UI_HUD", "Atlas_UI_DynamicShop", "Atlas_UI_NewRoom", "Atlas_UI_Avatar",
        "Atlas_UI_Worldmap", "Atlas_UI_Info", "Atlas_UI_Roulette", "Atlas_UI_Garden", "Atlas_OfficeItem", "Atlas_UI_Piggy",
        "Atlas_Box", "Atlas_UI_Ranovate", "Atlas_Character", "Atlas_UI_Shop_ChpaterPass", "Atlas_UI_TutorialGuide", "Atlas_UI_Event",
        "Atlas_UI_Costume", "Atlas_UI_Ability", "Atlas_DriveThruCar", "Atlas_BG",
    ];
}
