/*
 * Builds the phone popup's object tree in code and wires the parts into the fields of its
 * behaviours. Register hands two builder methods to the asset catalog; Build makes the popup
 * frame, a masked screen and one inactive tab per app, and the tab builders fill the PopupPhone,
 * Catstagram and CompanyBookDetailPopup fields as they go. No data is loaded for the lists here:
 * rows and cells are left as builder delegates, to be called while the phone is in use, and those
 * rows and cells come back inactive. Positions are offsets from an anchor, with y growing upwards,
 * so distances down from a top edge are negative.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Category = Varnel.GameNotificationSystem.NotificationCategory;
using K = Varnel.ScreenKit;
using L = Varnel.GuidanceLayout;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>The phone's layout: a handset in the popup frame whose screen shows one tab at a time.</summary>
public static class PhoneLayout
{
    /// <summary>
    /// The layout is sized from these two numbers. The screen height comes to 1200 - 128 - 104 =
    /// 968, and the 128 appears again in Build as the screen's distance from the panel's top, so a
    /// change to one needs the same change to the other.
    /// </summary>
    public const float Width = 660, Height = 1200;
    // The phone's screen, inside the frame's title strip and above the home bar.
    public const float ScreenWidth = Width - 2 * K.GapM, ScreenHeight = Height - 128 - 104;

    /// <summary>
    /// Nothing is built here: the catalog receives the builder methods themselves. The keys come
    /// from GetUIPath on the popup type, so a popup's template stays under the same path that
    /// function gives for its type.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPhone)), Build);
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupBankingInfo)), BuildBankingInfo);
    }

    /// <summary>
    /// The frame comes first because its Screen is the PopupPhone whose fields the later steps
    /// fill. All five tabs share one masked screen, while the clock and the home button hang
    /// outside it, so they stay in view whichever tab is active.
    /// </summary>
    public static SceneObject Build()
    {
        var frame = K.Popup<PopupPhone>(new Vector2(Width, Height));
        var phone = frame.Screen;
        LocalizeString.On(frame.Title, "str_hud_phone");
        var panel = frame.Panel.SceneObject;

        // The status bar's clock sits in the title strip, left of the close button.
        phone.DayTimeText = UIBuild.Label(frame.Title.SceneObject.Parent!, "Clock", "", K.Label, P.Gold, overflow: true);
        // The clock was created under the title's parent and not under the title, so this offset
        // is measured in the strip itself and the clock doesn't depend on the title's own size.
        L.Place(phone.DayTimeText.SceneObject, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(120, 40));
        phone.DayTimeText.Alignment = TextAnchor.MiddleLeft;

        var screen = K.Panel(panel, "Screen", PanelKind.Inner, new Vector2(ScreenWidth, ScreenHeight));
        L.Place(screen.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(ScreenWidth, ScreenHeight));
        // The mask cuts off whatever a tab draws beyond the screen's rectangle, which keeps tab
        // contents from spilling over the title strip above and the home bar below.
        screen.SceneObject.AddComponent<RectMask>();
        var s = screen.SceneObject;

        // The tab builders below come back with their tabs switched off, so a newly built phone
        // shows an empty screen until one of these panels is activated. The feed's builder takes
        // no phone argument, as it stores its parts in its own Catstagram component.
        phone.MainPanel = BuildMain(s, phone);
        phone.ChatPanel = BuildChat(s, phone);
        phone.RankPanel = BuildRank(s, phone);
        phone.CompanyBookPanel = BuildCompanyBook(s, phone);
        phone.CatstagramPanel = BuildCatstagram(s);

        // The home button under the screen, as on a handset.
        phone.HomeBtn = L.Button(panel, "HomeBtn", ButtonKind.Neutral, new Vector2(0.5f, 0), new Vector2(0, K.GapM), new Vector2(200, 72), "str_phone_home", out _, K.Label);
        return frame.Root;
    }

    /// <summary>
    /// The tab is switched off before its contents are added. Behaviours that the callers then add
    /// under it, such as Catstagram and the company detail, therefore don't wake until the tab is
    /// shown, by which time their fields are set.
    /// </summary>
    private static SceneObject Tab(SceneObject screen, string name)
    {
        var tab = UIBuild.Child(screen, name);
        RectTransform.Of(tab).Stretch();
        tab.SetActive(false);
        return tab;
    }

    // A bar across the top of a tab: a back arrow and a title.
    private static Button TopBar(SceneObject tab, string titleKey, out Text title)
    {
        var bar = K.Panel(tab, "TopBar", PanelKind.Header, new Vector2(ScreenWidth, 80));
        L.Place(bar.SceneObject, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(ScreenWidth, 80));
        // The button is created with an empty text key and its caption is then set by hand,
        // because the arrow is a symbol and has no translation.
        var back = L.Button(bar.SceneObject, "BackBtn", ButtonKind.Info, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(96, 64), "", out var arrow, K.Heading);
        arrow.Value = "<";
        title = UIBuild.Label(bar.SceneObject, "Title", "", K.Heading, K.TextOnDark);
        title.RectTransform.Stretch();
        // The back button ends at K.Gap + 96 from the left, so an inset of 112 keeps a long title
        // off it as long as K.Gap is 16 or less. The same inset on the right keeps the title
        // centred in the bar.
        title.RectTransform.OffsetMin = new Vector2(112, 0);
        title.RectTransform.OffsetMax = new Vector2(-112, 0);
        // An empty key leaves the title blank with no localisation attached. The chat room uses
        // this: it takes the label through the out parameter and keeps it as RoomName, to be given
        // a contact's name at run time.
        if (titleKey.Length > 0) LocalizeString.On(title, titleKey);
        return back;
    }

    /// <summary>
    /// For a fixed, translated text that fills its parent, such as the words on the coral tags: the
    /// parent's size decides the text's size, so the label needs no numbers of its own.
    /// </summary>
    private static void Stretched(Text text, string key)
    {
        LocalizeString.On(text, key);
        text.RectTransform.Stretch();
    }

    /// <summary>
    /// Used for texts that stay the same apart from the language. The label is returned so that a
    /// caller can also keep its object as a marker to show or hide, as the no-house and no-car
    /// lines do.
    /// </summary>
    private static Text Caption(SceneObject parent, string name, string key, float size, Rgba colour, Vector2 at, Vector2 box)
    {
        var text = L.LeftLabel(parent, name, size, colour, at, box);
        LocalizeString.On(text, key);
        return text;
    }

    /// <summary>
    /// For lists whose rows are separate objects stacked downwards. The row builders in this class
    /// give their rows a LayoutElement with a preferred height equal to the row's own height, so
    /// when a row's height changes both numbers have to change together.
    /// </summary>
    private static ScrollRect VerticalList(SceneObject parent, string name, Vector2 at, Vector2 size, float spacing, out RectTransform content)
    {
        var area = UIBuild.Child(parent, name);
        L.Place(area, new Vector2(0.5f, 1), at, size);
        // A clear picture over the whole area, so the wheel and drags between rows reach the list.
        area.AddComponent<Image>().Color = Rgba.Transparent;
        var scroll = K.ScrollList(area, spacing);
        content = scroll.Content!;
        return scroll;
    }

    /// <summary>
    /// For lists of equal cells in columns, where the scroller reuses cells. The one gap serves
    /// between columns, between rows and above the first row. Columns times cell width plus the
    /// gaps must fit the area: the company book needs 3 * 180 + 2 * 15 = 570, the photo feed 3 *
    /// 180 + 2 * 12 = 564.
    /// </summary>
    private static RecycleScrollRect Grid(SceneObject parent, string name, Vector2 at, Vector2 size, int columns, int gap)
    {
        var area = UIBuild.Child(parent, name);
        L.Place(area, new Vector2(0.5f, 1), at, size);
        area.AddComponent<RectMask>();
        area.AddComponent<Image>().Color = Rgba.Transparent;
        var grid = area.AddComponent<RecycleScrollRect>();
        grid.Horizontal = false;
        grid.DivCnt = columns;
        grid.widthSpace = gap;
        grid.heightSpace = gap;
        grid.startHeightSpace = gap;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.MovementType = MovementType.Clamped;
        // Anchored at a point, so the size the grid gives its content is the size it gets.
        var content = RectTransform.Of(UIBuild.Child(area, "Content"));
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        // The content starts at the size of the visible area, which is a starting value until the
        // grid sets a size from its number of cells.
        content.SizeDelta = new Vector2(size.X, size.Y);
        grid.Content = content;
        return grid;
    }

    // Rows are made while the phone is open: built inactive, so their behaviours wake with their parts in place.
    private static SceneObject Inactive(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The short form for a badge that the caller doesn't need to reach again. A builder that must
    /// keep the badge component itself calls BadgeDot.Follow directly, as the company book's cell
    /// does.
    /// </summary>
    private static SceneObject Dot(SceneObject parent, Category category) => BadgeDot.Follow(parent, category).SceneObject;

    // ---- main screen: the bank and the apps ----

    private static SceneObject BuildMain(SceneObject s, PopupPhone phone)
    {
        var tab = Tab(s, "Main");
        var selfie = K.Icon(tab, "Selfie", null, 0, P.SkyDeep);
        // With the aspect kept, a picture of another shape would leave bare strips; switched off,
        // it stretches over the whole banner, which is 250 high and as wide as the bank row below
        // it.
        selfie.PreserveAspect = false;
        L.Place(selfie.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -K.GapM), new Vector2(ScreenWidth - 2 * K.GapM, 250));
        phone.SelfieImg = selfie;
        // The big clock is a child of the picture, so it moves and hides with it. It is a second
        // clock next to DayTimeText in the title strip, and both need the new time when it
        // changes.
        phone.DayTimeText2 = UIBuild.Label(selfie.SceneObject, "BigClock", "", 72, P.Paper, overflow: true);
        L.Place(phone.DayTimeText2.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -K.GapM), new Vector2(400, 96));

        // The money bank.
        float y = -(K.GapM + 250 + K.GapM);
        var bank = K.Panel(tab, "Bank", PanelKind.Row, new Vector2(ScreenWidth - 2 * K.GapM, 300));
        L.Place(bank.SceneObject, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(ScreenWidth - 2 * K.GapM, 300));
        var b = bank.SceneObject;
        Caption(b, "Caption", "str_phone_bank_title", K.Heading, P.Navy, new Vector2(K.GapL, -K.GapM), new Vector2(360, 48));
        phone.BankInfoBtn = K.InfoButton(b, "InfoBtn", 52);
        L.Place(phone.BankInfoBtn.SceneObject, new Vector2(1, 1), new Vector2(-K.GapM, -K.GapM), new Vector2(52, 52));
        // The null-conditional call lets the template be built when no Config instance exists; the
        // coin then gets a null sprite in place of an exception.
        var coin = K.Icon(b, "Coin", Config.Instance?.GetCurrencyImg(Config.CurrencyID.Money, false), 48, P.Gold);
        L.Place(coin.SceneObject, new Vector2(0, 1), new Vector2(K.GapL, -80), new Vector2(48, 48));
        // The text starts 56 after the row's left inset, which clears the 48 wide coin, and its
        // width takes off the same 56 plus both insets, so it ends K.GapL before the row's right
        // edge.
        phone.MoneyText = L.LeftLabel(b, "Money", K.Body, P.AmberDeep, new Vector2(K.GapL + 56, -76), new Vector2(ScreenWidth - 2 * K.GapM - 2 * K.GapL - 56, 56));
        phone.CurLimitText = L.LeftLabel(b, "CurLimit", K.Label, P.SteelDeep, new Vector2(K.GapL + 56, -128), new Vector2(300, 36));
        var full = K.Panel(b, "LimitMarker", PanelKind.Hud, new Vector2(150, 44));
        // Dropping the panel's sprite leaves a plain rectangle in the colour set next. The grade
        // and reward tags further down use the same step.
        full.Sprite = null;
        full.Color = P.Coral;
        L.Place(full.SceneObject, new Vector2(1, 1), new Vector2(-K.GapM, -128), new Vector2(150, 40));
        Stretched(UIBuild.Label(full.SceneObject, "Text", "", K.Caption, P.Paper), "str_phone_bank_full");
        phone.LimitMarker = full.SceneObject;
        // The whole row's width, above the button: the next limit runs to many digit groups.
        phone.NextLimitText = L.LeftLabel(b, "NextLimit", K.Label, K.InkOnPaper, new Vector2(K.GapL, -172), new Vector2(ScreenWidth - 2 * K.GapM - 2 * K.GapL, 32));
        var need = Caption(b, "NeedCaption", "str_phone_bank_need_level", K.Caption, P.SteelDeep, new Vector2(K.GapL, -224), new Vector2(200, 36));
        phone.NeedLevelText = L.LeftLabel(b, "NeedLevel", K.Label, P.AmberDeep, new Vector2(K.GapL + 204, -224), new Vector2(120, 36));
        need.SceneObject.SetActive(true);
        phone.BankLevelUpBtn = L.Button(b, "LevelUpBtn", ButtonKind.Primary, new Vector2(1, 0), new Vector2(-K.GapM, K.GapM), new Vector2(210, 80), "str_phone_bank_levelup", out _, K.Label);
        Dot(phone.BankLevelUpBtn.SceneObject, Category.EnableBankLevelup);
        // The max marker takes the same bottom right corner as the level-up button, and both are
        // left active here. The code that fills the bank must hide one of them, or the two are
        // drawn over each other.
        var max = UIBuild.Label(b, "MaxMarker", "", K.Heading, P.MintDeep, overflow: true);
        LocalizeString.On(max, "str_phone_bank_max");
        L.Place(max.SceneObject, new Vector2(1, 0), new Vector2(-K.GapL, K.GapL), new Vector2(200, 56));
        phone.MaxMarker = max.SceneObject;

        // The apps, three to a row.
        y -= 300 + K.GapL;
        // The order of these entries matters. The buttons are handed to the phone's fields by
        // index after the loop, the last entry gets the neutral look, and the position in the grid
        // follows the index. A null category means the app has no badge.
        var apps = new (string name, string key, string icon, Category? dot)[]
        {
            ("GotoChat", "str_phone_app_chat", "Common_Icon_Chat", Category.NewChat),
            ("GotoRank", "str_phone_app_rank", "Common_Icon_Rank_Grade_1", Category.RichRankReward),
            ("GotoCompanyBook", "str_phone_app_book", "Common_Icon_Star_Enable", Category.CompanyMaxReward),
            ("GotoCatsta", "str_phone_app_catsta", "Common_Icon_Heart", Category.CatstagramReward),
            ("GotoOfficeBook", "str_phone_app_itembook", "Common_Icon_Lock", null),
        };
        var buttons = new Button[apps.Length];
        const float appW = 180, appH = 150;
        // Three apps leave four equal gaps: one at each edge and two between them.
        float gap = (ScreenWidth - 3 * appW) / 4;
        for (int i = 0; i < apps.Length; i++)
        {
            var (name, key, icon, dot) = apps[i];
            var app = K.Button(tab, name, i == apps.Length - 1 ? ButtonKind.Neutral : ButtonKind.Info, new Vector2(appW, appH), out var caption, K.Caption);
            // The index splits into column i % 3 and row i / 3. Entry 4, for example, lands in
            // column 1 of row 1: its x is gap + 180 + gap, and its y is one app height and one
            // K.GapM below the first row.
            L.Place(app.SceneObject, new Vector2(0, 1), new Vector2(gap + (i % 3) * (appW + gap), y - (i / 3) * (appH + K.GapM)), new Vector2(appW, appH));
            // Anchoring to both bottom corners makes the caption follow the button's width. The
            // negative width in SizeDelta is then a margin: the text is the button's width less
            // K.GapM, and 44 high.
            caption.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            caption.RectTransform.Pivot = new Vector2(0.5f, 0);
            caption.RectTransform.SizeDelta = new Vector2(-K.GapM, 44);
            caption.RectTransform.AnchoredPosition = new Vector2(0, K.Gap);
            LocalizeString.On(caption, key);
            var mark = K.Icon(app.SceneObject, "Icon", K.Common(icon), 72, P.Paper);
            L.Place(mark.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -K.GapM), new Vector2(72, 72));
            if (dot is { } category) Dot(app.SceneObject, category);
            buttons[i] = app;
            // These two apps can be locked, so the phone needs their button, icon and content type
            // together. The sprite is read now, at build time, so the app's normal picture stays
            // known even if the icon is given another one later. The match is by name, so renaming
            // an entry above must be repeated here.
            if (name == "GotoRank") phone.RankApp = new PopupPhone.LockableApp(app, mark, mark.Sprite, Config.ContentsOpenType.phoneranking);
            if (name == "GotoCatsta") phone.CatstaApp = new PopupPhone.LockableApp(app, mark, mark.Sprite, Config.ContentsOpenType.catstagram);
        }
        (phone.GotoChatBtn, phone.GotoRankBtn, phone.GotoCompanyBookBtn, phone.GotoCatstaBtn, phone.GotoOfficeBookBtn) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        return tab;
    }

    // ---- the messenger ----

    private static SceneObject BuildChat(SceneObject s, PopupPhone phone)
    {
        var tab = Tab(s, "Chat");

        // The contact list and the chat room are two full-size layers in one tab, and both are
        // left active here. Opening the messenger has to show one and hide the other.
        var contacts = UIBuild.Child(tab, "Contacts");
        RectTransform.Of(contacts).Stretch();
        phone.ContactPanel = contacts;
        phone.ContactBackBtn = TopBar(contacts, "str_phone_messenger_title", out _);
        // The list starts 8 below the 80 high top bar, and its height is the screen's less 96,
        // which is 872. It therefore ends at 960 and leaves 8 free at the bottom.
        phone.ContactScroll = VerticalList(contacts, "ContactList", new Vector2(0, -88), new Vector2(ScreenWidth, ScreenHeight - 96), K.Gap, out _);
        phone.ContactItem = parent => BuildContact(parent);

        var room = UIBuild.Child(tab, "Room");
        RectTransform.Of(room).Stretch();
        phone.RoomPanel = room;
        phone.RoomBackBtn = TopBar(room, "", out var name);
        phone.RoomName = name;
        const float bar = 120;
        // Taking the bar's 120 off as well gives 752, so the messages end at 840 and the lowest
        // 128 is kept for the input bar or the choice buttons.
        phone.RoomScroll = VerticalList(room, "Messages", new Vector2(0, -88), new Vector2(ScreenWidth, ScreenHeight - 96 - bar), K.Gap, out _);
        phone.MessageItem = parent => BuildMessage(parent);
        phone.DescItem = parent => BuildDesc(parent);

        var input = K.Panel(room, "InputBar", PanelKind.Row, new Vector2(ScreenWidth - K.GapM, bar - K.GapM));
        L.Place(input.SceneObject, new Vector2(0.5f, 0), new Vector2(0, K.Gap), new Vector2(ScreenWidth - K.GapM, bar - K.GapM));
        phone.InputBar = input.SceneObject;
        // The width stops 220 short of the screen's, which leaves room at the right for the 150
        // wide send button and the margins around it.
        phone.Chat_NextMyChat = L.LeftLabel(input.SceneObject, "NextMyChat", K.Caption, K.InkOnPaper, new Vector2(K.GapM, -K.Gap), new Vector2(ScreenWidth - 220, bar - 3 * K.GapM));
        phone.SendBtn = L.Button(input.SceneObject, "SendBtn", ButtonKind.Primary, new Vector2(1, 0.5f), new Vector2(-K.Gap, 0), new Vector2(150, 80), "str_phone_send", out _, K.Label);
        // The arrow is a child of the send button but is raised 60 above its top edge, so it
        // points down at the button and disappears together with it.
        var arrow = K.Icon(phone.SendBtn.SceneObject, "Arrow", K.Common("Common_Icon_Arrow_Down"), 56, P.Gold);
        L.Place(arrow.SceneObject, new Vector2(0.5f, 1), new Vector2(0, 60), new Vector2(56, 56));
        // The letter stands in for the arrow when the sprite wasn't found; with a sprite present
        // the label is empty, so the two don't show at once.
        var down = UIBuild.Label(arrow.SceneObject, "Mark", arrow.Sprite is null ? "v" : "", K.Heading, P.GoldDeep, overflow: true);
        down.RectTransform.Stretch();
        arrow.SceneObject.SetActive(false);
        phone.SendArrow = arrow.SceneObject;

        // The choices take exactly the input bar's place and size and start hidden, while the
        // input bar starts visible. Whoever shows one must hide the other.
        var choice = UIBuild.Child(room, "Choices");
        L.Place(choice, new Vector2(0.5f, 0), new Vector2(0, K.Gap), new Vector2(ScreenWidth - K.GapM, bar - K.GapM));
        choice.SetActive(false);
        phone.ChoicePanel = choice;
        // The two buttons hug the panel's left and right edges. As the panel is ScreenWidth -
        // K.GapM wide, this width leaves 2 * K.GapM between them.
        float w = (ScreenWidth - 3 * K.GapM) / 2;
        phone.ChoiceBtn1 = L.Button(choice, "Choice1", ButtonKind.Confirm, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(w, bar - K.GapM), "", out var c1, K.Caption);
        phone.ChoiceBtn2 = L.Button(choice, "Choice2", ButtonKind.Info, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(w, bar - K.GapM), "", out var c2, K.Caption);
        (phone.ChoiceText1, phone.ChoiceText2) = (c1, c2);
        return tab;
    }

    /// <summary>
    /// The common width of list rows and cards, with a K.GapM margin on both sides of the screen.
    /// The text widths inside the rows are taken from it, so narrowing the phone narrows them too.
    /// </summary>
    private const float RowWidth = ScreenWidth - 2 * K.GapM;

    /// <summary>
    /// The whole row is the button, because the Button sits on the row's root and not on a part of
    /// it. The caller receives the row inactive and has to activate it once its contact is set.
    /// </summary>
    private static ItemChatContact BuildContact(SceneObject parent)
    {
        var panel = K.Panel(parent, "Contact", PanelKind.Row, new Vector2(RowWidth, 112));
        var root = Inactive(panel.SceneObject);
        root.AddComponent<LayoutElement>().PreferredHeight = 112;
        var row = root.AddComponent<ItemChatContact>();
        row.Btn = root.AddComponent<Button>();
        row.Icon = K.Icon(root, "Icon", null, 84, P.Sky);
        L.Place(row.Icon.SceneObject, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(84, 84));
        row.NameText = L.LeftLabel(root, "Name", K.Body, P.Navy, new Vector2(116, -K.Gap), new Vector2(RowWidth - 220, 44));
        row.LastText = L.LeftLabel(root, "Last", K.Caption, P.SteelDeep, new Vector2(116, -56), new Vector2(RowWidth - 150, 44));
        // The new tag and the read check below share the top right corner and both start active,
        // so the row must choose between them. The name's width stops 220 short of the row to keep
        // out of their way.
        var fresh = K.Panel(root, "New", PanelKind.Hud, new Vector2(84, 40));
        fresh.Sprite = null;
        fresh.Color = P.Coral;
        L.Place(fresh.SceneObject, new Vector2(1, 1), new Vector2(-K.GapM, -K.GapM), new Vector2(84, 40));
        Stretched(UIBuild.Label(fresh.SceneObject, "Text", "", K.Caption, P.Paper), "str_phone_new");
        row.NewObj = fresh.SceneObject;
        var read = K.Icon(root, "Read", K.Common("Common_Icon_Check"), 36, P.Mint);
        L.Place(read.SceneObject, new Vector2(1, 1), new Vector2(-K.GapL, -K.GapM), new Vector2(36, 36));
        row.ReadObj = read.SceneObject;
        return row;
    }

    /// <summary>
    /// The bubble width is taken from ItemChatMessage, so the row's behaviour and this layout work
    /// with the same number. Changing it there changes both sides of the conversation.
    /// </summary>
    private const float BubbleWidth = ItemChatMessage.BubbleWidth, MessageHeight = 150;

    /// <summary>
    /// One row can show either side of a conversation. The contact's half and the player's half are
    /// both built over the full row and left active, so the row's behaviour has to hide the one
    /// that isn't speaking. That way a single builder serves the whole message list.
    /// </summary>
    private static ItemChatMessage BuildMessage(SceneObject parent)
    {
        var root = Inactive(UIBuild.Child(parent, "Message"));
        RectTransform.Of(root).SizeDelta = new Vector2(RowWidth, MessageHeight);
        root.AddComponent<LayoutElement>().PreferredHeight = MessageHeight;
        var row = root.AddComponent<ItemChatMessage>();

        // A contact's message: the picture at the left, the bubble beside it.
        var npc = UIBuild.Child(root, "Npc");
        RectTransform.Of(npc).Stretch();
        row.NpcPart = npc;
        row.NpcIcon = K.Icon(npc, "Icon", null, 72, P.Sky);
        L.Place(row.NpcIcon.SceneObject, new Vector2(0, 1), new Vector2(K.Gap, -K.Gap), new Vector2(72, 72));
        var bubble = K.Panel(npc, "Bubble", PanelKind.Row, new Vector2(BubbleWidth, MessageHeight - K.GapM));
        row.NpcBubble = bubble.RectTransform;
        L.Place(bubble.SceneObject, new Vector2(0, 1), new Vector2(92, -K.Gap), new Vector2(BubbleWidth, MessageHeight - K.GapM));
        // The message text sits in a block of its own next to the typing dots, so it can be hidden
        // while the dots show, with the bubble staying in place around them. The dots start
        // hidden.
        row.MessageBlock = UIBuild.Child(bubble.SceneObject, "Block");
        RectTransform.Of(row.MessageBlock).Stretch();
        row.NpcText = UIBuild.Label(row.MessageBlock, "Text", "", K.Caption, K.InkOnPaper);
        row.NpcText.Alignment = TextAnchor.MiddleLeft;
        row.NpcText.RectTransform.Stretch(K.GapM);
        row.Writing = UIBuild.Label(bubble.SceneObject, "Writing", "● ● ●", K.Heading, P.SteelDeep, overflow: true).SceneObject;
        row.Writing.SetActive(false);

        // The get button and the received check are centred on the same spot at the row's right
        // edge, so one has to give way to the other once the reward is taken.
        var reward = UIBuild.Child(npc, "Reward");
        L.Place(reward, new Vector2(1, 0.5f), new Vector2(-K.Gap, 0), new Vector2(ItemChatMessage.RewardWidth, 96));
        row.RewardPart = reward;
        row.RewardBtn = L.Button(reward, "RewardBtn", ButtonKind.Primary, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ItemChatMessage.RewardWidth, 80), "str_get", out _, K.Label);
        var received = K.Icon(reward, "Received", K.Common("Common_Icon_Check"), 64, P.Mint);
        L.Place(received.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        row.ReceivedMark = received.SceneObject;

        // The player's own message: the bubble at the right.
        var mine = UIBuild.Child(root, "Mine");
        RectTransform.Of(mine).Stretch();
        row.MyPart = mine;
        row.MyIcon = K.Icon(mine, "Icon", null, 72, P.Amber);
        L.Place(row.MyIcon.SceneObject, new Vector2(1, 1), new Vector2(-K.Gap, -K.Gap), new Vector2(72, 72));
        var myBubble = K.Panel(mine, "Bubble", PanelKind.Row, new Vector2(BubbleWidth, MessageHeight - K.GapM));
        myBubble.Color = P.Gold;
        // A mirror image of the contact's half: the same 92 from the edge leaves room for the 72
        // wide picture, this time on the right.
        L.Place(myBubble.SceneObject, new Vector2(1, 1), new Vector2(-92, -K.Gap), new Vector2(BubbleWidth, MessageHeight - K.GapM));
        row.MyText = UIBuild.Label(myBubble.SceneObject, "Text", "", K.Caption, K.InkOnPaper);
        row.MyText.Alignment = TextAnchor.MiddleLeft;
        row.MyText.RectTransform.Stretch(K.GapM);
        return row;
    }

    /// <summary>
    /// A notice carries either a line of text or a reward with its icon and amount. Both parts fill
    /// the same pill and start active, so the row's behaviour must pick one for each notice.
    /// </summary>
    private static ItemChatDesc BuildDesc(SceneObject parent)
    {
        var root = Inactive(UIBuild.Child(parent, "Notice"));
        RectTransform.Of(root).SizeDelta = new Vector2(RowWidth, 72);
        root.AddComponent<LayoutElement>().PreferredHeight = 72;
        var row = root.AddComponent<ItemChatDesc>();
        var pill = K.Panel(root, "Pill", PanelKind.Toast, new Vector2(RowWidth - 80, 60));
        L.Place(pill.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RowWidth - 80, 60));
        row.CompanyPart = UIBuild.Child(pill.SceneObject, "Company");
        RectTransform.Of(row.CompanyPart).Stretch();
        row.CompanyText = UIBuild.Label(row.CompanyPart, "Text", "", K.Caption, P.Paper);
        row.CompanyText.RectTransform.Stretch(K.Gap);
        row.RewardPart = UIBuild.Child(pill.SceneObject, "Reward");
        RectTransform.Of(row.RewardPart).Stretch();
        row.RewardIcon = K.Icon(row.RewardPart, "Icon", null, 44, P.Teal);
        L.Place(row.RewardIcon.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(44, 44));
        row.RewardText = UIBuild.Label(row.RewardPart, "Text", "", K.Label, P.Gold, overflow: true);
        L.Place(row.RewardText.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(160, 44));
        return row;
    }

    // ---- ranking and the player's sheet ----

    private static SceneObject BuildRank(SceneObject s, PopupPhone phone)
    {
        var tab = Tab(s, "Rank");
        phone.RankBackBtn = TopBar(tab, "str_phone_rank_title", out _);
        // Two buttons and three margins of K.GapM add up to the screen's full width, so the left
        // margin, the middle gap and the right margin are equal.
        float w = (ScreenWidth - 3 * K.GapM) / 2;
        phone.RankSheetBtn = L.Button(tab, "RankSheetBtn", ButtonKind.Info, new Vector2(0, 1), new Vector2(K.GapM, -92), new Vector2(w, 64), "str_phone_rank_sheet", out _, K.Label);
        phone.MyInfoSheetBtn = L.Button(tab, "MyInfoSheetBtn", ButtonKind.Info, new Vector2(1, 1), new Vector2(-K.GapM, -92), new Vector2(w, 64), "str_phone_myinfo_sheet", out _, K.Label);

        var sheet = UIBuild.Child(tab, "RankSheet");
        RectTransform.Of(sheet).Stretch();
        phone.RankSheet = sheet;
        // The sheet buttons end at 92 + 64 = 156, so a top of 168 leaves 12 below them. The
        // player's own row reaches 112 + 96 = 208 from the bottom, so a bottom of 220 leaves 12
        // above it. The list gets the remaining 968 - 168 - 220 = 580.
        const float top = 168, bottom = 220;
        phone.RankScroll = VerticalList(sheet, "RankList", new Vector2(0, -top), new Vector2(ScreenWidth, ScreenHeight - top - bottom), K.Gap, out _);
        phone.RankItem = parent => BuildRankRow(parent, "Rank");
        // The player's own rank uses the same builder as the list's rows, so the two look alike,
        // and is then coloured gold. The builder returns it inactive and this row isn't created by
        // the list, so it is activated here, after its parts are set.
        phone.MyRankInfo = BuildRankRow(sheet, "MyRank");
        phone.MyRankInfo.SceneObject.GetComponent<Image>()!.Color = P.Gold;
        phone.MyRankInfo.SceneObject.SetActive(true);
        L.Place(phone.MyRankInfo.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(RowWidth, 96));
        phone.RankRewardBtn = L.Button(sheet, "RankRewardBtn", ButtonKind.Primary, new Vector2(0.5f, 0), new Vector2(0, K.GapM), new Vector2(360, 80), "str_phone_rank_reward", out var rewardCaption, K.Label);
        // The caption's right edge is pulled in by 100 to make room for the reward count, which is
        // 90 wide and sits at the button's right end.
        rewardCaption.RectTransform.OffsetMax = new Vector2(-100, 0);
        phone.RankRewardCount = UIBuild.Label(phone.RankRewardBtn.SceneObject, "Count", "", K.Heading, P.Navy, overflow: true);
        L.Place(phone.RankRewardCount.SceneObject, new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), new Vector2(90, 60));
        Dot(phone.RankRewardBtn.SceneObject, Category.RichRankReward);
        var up = UIBuild.Label(sheet, "RankUp", "", K.Caption, P.MintDeep, overflow: true);
        L.Place(up.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 208), new Vector2(300, 24));
        phone.RankUpTween = up.SceneObject;

        // The second sheet covers the same area as the rank sheet, and neither is hidden here; the
        // two buttons above them stay visible for switching.
        var info = UIBuild.Child(tab, "MyInfoSheet");
        RectTransform.Of(info).Stretch();
        phone.MyInfoSheet = info;
        BuildMyInfo(info, phone);
        return tab;
    }

    private static ItemRank BuildRankRow(SceneObject parent, string name)
    {
        var panel = K.Panel(parent, name, PanelKind.Row, new Vector2(RowWidth, 96));
        var root = Inactive(panel.SceneObject);
        root.AddComponent<LayoutElement>().PreferredHeight = 96;
        var row = root.AddComponent<ItemRank>();
        row.RankText = UIBuild.Label(root, "RankText", "", K.Heading, P.Navy, overflow: true);
        L.Place(row.RankText.SceneObject, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(72, 60));
        // The trophy shares the rank number's place, so a row should show one of them. The extra 8
        // centres it there: 8 + 56 / 2 equals 72 / 2.
        row.Trophy = K.Icon(root, "Trophy", null, 56, P.Gold);
        L.Place(row.Trophy.SceneObject, new Vector2(0, 0.5f), new Vector2(K.Gap + 8, 0), new Vector2(56, 56));
        row.Icon = K.Icon(root, "Icon", null, 72, P.Sky);
        L.Place(row.Icon.SceneObject, new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(72, 72));
        row.NameText = L.LeftLabel(root, "Name", K.Label, K.InkOnPaper, new Vector2(184, -K.Gap), new Vector2(RowWidth - 400, 80));
        row.PointText = UIBuild.Label(root, "Point", "", K.Label, P.AmberDeep, overflow: true);
        row.PointText.Alignment = TextAnchor.MiddleRight;
        L.Place(row.PointText.SceneObject, new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), new Vector2(180, 60));
        var mine = K.Icon(root, "Mine", K.Common("Common_Icon_Star_Enable"), 32, P.Coral);
        L.Place(mine.SceneObject, new Vector2(0, 1), new Vector2(168, -K.Gap), new Vector2(32, 32));
        row.MineMarker = mine.SceneObject;
        return row;
    }

    /// <summary>
    /// Lays the sheet out from top to bottom, with y as a running position that each block lowers
    /// by its own height. A new block goes in between by lowering y in the same way, and everything
    /// after it moves down.
    /// </summary>
    private static void BuildMyInfo(SceneObject info, PopupPhone phone)
    {
        var card = K.Panel(info, "Card", PanelKind.Row, new Vector2(RowWidth, 190));
        L.Place(card.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -168), new Vector2(RowWidth, 190));
        var c = card.SceneObject;
        phone.MyIcon = K.Icon(c, "Icon", null, 150, P.Sky);
        L.Place(phone.MyIcon.SceneObject, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(150, 150));
        phone.MyName = L.LeftLabel(c, "Name", K.Heading, P.Navy, new Vector2(184, -K.GapM), new Vector2(RowWidth - 260, 52));
        Caption(c, "RankCaption", "str_phone_myinfo_rank", K.Caption, P.SteelDeep, new Vector2(184, -76), new Vector2(150, 40));
        phone.MyRank = L.LeftLabel(c, "Rank", K.Body, P.AmberDeep, new Vector2(340, -76), new Vector2(160, 40));
        Caption(c, "PointCaption", "str_phone_myinfo_point", K.Caption, P.SteelDeep, new Vector2(184, -124), new Vector2(150, 40));
        phone.MyPoint = L.LeftLabel(c, "Point", K.Body, P.AmberDeep, new Vector2(340, -124), new Vector2(160, 40));
        phone.RichPointInfoBtn = K.InfoButton(c, "RichPointInfoBtn", 52);
        L.Place(phone.RichPointInfoBtn.SceneObject, new Vector2(1, 1), new Vector2(-K.GapM, -K.GapM), new Vector2(52, 52));

        float y = -(168 + 190 + K.GapL);
        Caption(info, "HouseCaption", "str_phone_myinfo_house", K.Body, P.Navy, new Vector2(K.GapL, y), new Vector2(300, 44));
        phone.HouseTotal = RightFigure(info, "HouseTotal", y);
        y -= 48;
        // The row comes back inactive and stays so, while the no-house line in the same place
        // starts active. The sheet therefore reads as owning no house until the filling code swaps
        // the two.
        phone.HouseRow = BuildRichPointRow(info, "House");
        L.Place(phone.HouseRow.SceneObject, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(RowWidth, 72));
        // The line is 44 high and takes the place of a 72 high row, so moving it down (72 - 44) /
        // 2 = 14 centres it there. The no-car line does the same.
        var noHouse = Caption(info, "NoHouse", "str_phone_myinfo_no_house", K.Label, P.SteelDeep, new Vector2(K.GapL, y - 14), new Vector2(RowWidth, 44));
        phone.NoHouseMarker = noHouse.SceneObject;
        y -= 72 + K.GapL;
        Caption(info, "CarCaption", "str_phone_myinfo_car", K.Body, P.Navy, new Vector2(K.GapL, y), new Vector2(300, 44));
        phone.CarTotal = RightFigure(info, "CarTotal", y);
        y -= 48;
        var cars = UIBuild.Child(info, "CarList");
        L.Place(cars, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(RowWidth, 300));
        // The group stacks the car rows from the top with K.Gap between them, so the code that
        // adds them sets no positions.
        var group = cars.AddComponent<VerticalLayoutGroup>();
        group.Spacing = K.Gap;
        group.ChildAlignment = TextAnchor.UpperCenter;
        phone.CarList = cars;
        phone.RichPointItem = parent => BuildRichPointRow(parent, "Car");
        var noCar = Caption(info, "NoCar", "str_phone_myinfo_no_car", K.Label, P.SteelDeep, new Vector2(K.GapL, y - 14), new Vector2(RowWidth, 44));
        phone.NoCarMarker = noCar.SceneObject;
    }

    /// <summary>
    /// Takes the caption's y and has the same height of 44, so a total stands level with the
    /// heading on its left. The inset of K.GapL mirrors the heading's.
    /// </summary>
    private static Text RightFigure(SceneObject parent, string name, float y)
    {
        var text = UIBuild.Label(parent, name, "", K.Body, P.AmberDeep, overflow: true);
        text.Alignment = TextAnchor.MiddleRight;
        L.Place(text.SceneObject, new Vector2(1, 1), new Vector2(-K.GapL, y), new Vector2(240, 44));
        return text;
    }

    /// <summary>
    /// Serves both the single house row, built once with the sheet, and the car rows, made later
    /// through the RichPointItem delegate. In both cases the row is returned inactive and whoever
    /// fills it must activate it.
    /// </summary>
    private static ItemRichPoint BuildRichPointRow(SceneObject parent, string name)
    {
        var panel = K.Panel(parent, name, PanelKind.Row, new Vector2(RowWidth, 72));
        var root = Inactive(panel.SceneObject);
        root.AddComponent<LayoutElement>().PreferredHeight = 72;
        var row = root.AddComponent<ItemRichPoint>();
        row.NameText = L.LeftLabel(root, "Name", K.Label, K.InkOnPaper, new Vector2(K.GapM, -K.Gap), new Vector2(RowWidth - 220, 56));
        row.PointText = UIBuild.Label(root, "Point", "", K.Label, P.AmberDeep, overflow: true);
        row.PointText.Alignment = TextAnchor.MiddleRight;
        L.Place(row.PointText.SceneObject, new Vector2(1, 0.5f), new Vector2(-K.GapM, 0), new Vector2(180, 56));
        return row;
    }

    // ---- the company book ----

    private const float BookCellW = 180, BookCellH = 210;

    private static SceneObject BuildCompanyBook(SceneObject s, PopupPhone phone)
    {
        var tab = Tab(s, "CompanyBook");
        phone.CompanyBookBackBtn = TopBar(tab, "str_phone_book_title", out _);
        phone.CompanyBookCount = L.LeftLabel(tab, "Count", K.Body, P.Navy, new Vector2(K.GapL, -96), new Vector2(140, 48));
        phone.CompanyBookProgress = K.Gauge(tab, "Progress", new Vector2(220, 26));
        L.Place(phone.CompanyBookProgress.SceneObject, new Vector2(0, 1), new Vector2(K.GapL + 140, -108), new Vector2(220, 26));
        phone.CompanyBookFilterBtn = L.Button(tab, "FilterBtn", ButtonKind.Info, new Vector2(1, 1), new Vector2(-K.GapM, -92), new Vector2(200, 60), "", out var filter, K.Caption);
        phone.CompanyBookFilterText = filter;
        // The grid starts at 164 and is 968 - 172 = 796 high, so it ends at 960, with the same 8
        // left at the bottom as in the other lists.
        phone.CompanyBookGrid = Grid(tab, "Grid", new Vector2(0, -164), new Vector2(ScreenWidth, ScreenHeight - 172), 3, 15);
        phone.CompanyBookCell = BuildBookCell;
        phone.CompanyBookDetail = BuildBookDetail(tab);
        return tab;
    }

    /// <summary>
    /// Makes a cell with no parent, as the delegate takes none and the cell is attached to the grid
    /// later. Its parts are set while it is inactive, and it is handed back that way.
    /// </summary>
    private static SceneObject BuildBookCell()
    {
        // K.Panel needs a parent to build under, so a temporary holder provides one. The cell must
        // be detached before the holder is destroyed, or it would be destroyed with it.
        var holder = new SceneObject("Holder");
        var root = Inactive(K.Panel(holder, "BookCell", PanelKind.Row, new Vector2(BookCellW, BookCellH)).SceneObject);
        root.SetParent(null);
        SceneObject.Destroy(holder);
        var cell = root.AddComponent<ItemCompanyBook>();
        cell.Btn = root.AddComponent<Button>();
        cell.GradeBg = K.Panel(root, "GradeBg", PanelKind.Hud, new Vector2(64, 36));
        cell.GradeBg.Sprite = null;
        L.Place(cell.GradeBg.SceneObject, new Vector2(0, 1), new Vector2(K.Gap, -K.Gap), new Vector2(64, 36));
        cell.GradeText = UIBuild.Label(cell.GradeBg.SceneObject, "Grade", "", K.Caption, P.Paper, overflow: true);
        cell.GradeText.RectTransform.Stretch();
        cell.Icon = K.Icon(root, "Icon", null, 110, P.Sky);
        L.Place(cell.Icon.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(110, 110));
        for (int j = 0; j < 5; j++)
        {
            var star = K.Icon(root, "Star" + j, K.Common(CompanyBookDetailPopup.STAR_OFF), 28, P.Gold);
            // Counting from the middle star puts the five at -60, -30, 0, 30 and 60. At 28 wide
            // they stand 2 apart, centred in the cell. They are added from left to right, so the
            // list's index is the star's place.
            L.Place(star.SceneObject, new Vector2(0.5f, 0), new Vector2((j - 2) * 30, K.GapM), new Vector2(28, 28));
            cell.Stars.Add(star);
        }
        var lockMark = K.Icon(root, "Lock", K.Common("Common_Icon_Lock"), 56, P.SteelDeep);
        L.Place(lockMark.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(56, 56));
        cell.LockMarker = lockMark.SceneObject;
        var dot = BadgeDot.Follow(root, Category.CompanyMaxReward);
        cell.Badge = dot;
        return root;
    }

    /// <summary>
    /// The behaviour sits on the dark backdrop and not on the panel, so showing or hiding that one
    /// object takes both along. The backdrop is stretched over the whole tab, top bar included.
    /// </summary>
    private static CompanyBookDetailPopup BuildBookDetail(SceneObject tab)
    {
        var dim = UIBuild.Child(tab, "Detail");
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Rgba(10, 19, 48, 150);
        var detail = dim.AddComponent<CompanyBookDetailPopup>();
        var panel = K.Panel(dim, "Panel", PanelKind.Popup, new Vector2(RowWidth, 860));
        L.Place(panel.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RowWidth, 860));
        var p = panel.SceneObject;
        detail.CloseBtn = K.CloseButton(p);
        detail.CompanyIcon = K.Icon(p, "Icon", null, 150, P.Sky);
        L.Place(detail.CompanyIcon.SceneObject, new Vector2(0, 1), new Vector2(K.GapL, -K.GapL), new Vector2(150, 150));
        detail.CompanyGradeBG = K.Panel(p, "GradeBg", PanelKind.Hud, new Vector2(72, 40));
        detail.CompanyGradeBG.Sprite = null;
        L.Place(detail.CompanyGradeBG.SceneObject, new Vector2(0, 1), new Vector2(190, -K.GapL), new Vector2(72, 40));
        detail.CompanyGrade = UIBuild.Label(detail.CompanyGradeBG.SceneObject, "Grade", "", K.Label, P.Paper, overflow: true);
        detail.CompanyGrade.RectTransform.Stretch();
        detail.CompanyName = L.LeftLabel(p, "Name", K.Heading, P.Navy, new Vector2(190, -72), new Vector2(RowWidth - 300, 52));
        detail.TagText = L.LeftLabel(p, "Tag", K.Caption, P.SteelDeep, new Vector2(190, -128), new Vector2(RowWidth - 220, 40));

        var levels = UIBuild.Child(p, "Levels");
        L.Place(levels, new Vector2(0, 1), new Vector2(K.GapL, -196), new Vector2(RowWidth - 2 * K.GapL, 44));
        detail.LevelRoot = levels;
        for (int j = 0; j < 5; j++)
        {
            var star = K.Icon(levels, "Star" + j, K.Common(CompanyBookDetailPopup.STAR_OFF), 40, P.Gold);
            // The stars start at 0, 46, 92, 138 and 184, which leaves 6 between them, and the last
            // one ends at 224.
            L.Place(star.SceneObject, new Vector2(0, 0.5f), new Vector2(j * 46, 0), new Vector2(40, 40));
            detail.LevelObjs.Add(star);
        }
        detail.CompanyDesc = UIBuild.Label(p, "Desc", "", K.Label, K.InkOnPaper);
        L.Place(detail.CompanyDesc.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -256), new Vector2(RowWidth - 2 * K.GapL, 160));

        // The unlock conditions fill the same rectangle as the company's description, and neither
        // is hidden here, so the detail must show one or the other.
        var unlock = UIBuild.Child(p, "Unlock");
        L.Place(unlock, new Vector2(0.5f, 1), new Vector2(0, -256), new Vector2(RowWidth - 2 * K.GapL, 160));
        detail.UnlockRoot = unlock;
        // There is room for two conditions, stored in display order. The lines start at 0 and 64
        // and are 56 high, so the second ends at 120 within the 160 high area; a third would end
        // at 184 and run out of it.
        for (int i = 0; i < 2; i++)
        {
            var line = UIBuild.Child(unlock, "Condition" + i);
            L.Place(line, new Vector2(0, 1), new Vector2(0, -i * 64), new Vector2(RowWidth - 2 * K.GapL, 56));
            var box = K.Icon(line, "Box", null, 40, P.Steel);
            L.Place(box.SceneObject, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
            // The check mark is a child of its box, so it can be switched on and off while the
            // empty box stays visible.
            var check = K.Icon(box.SceneObject, "Check", K.Common("Common_Icon_Check"), 40, P.Mint);
            check.RectTransform.AnchoredPosition = Vector2.Zero;
            var desc = L.LeftLabel(line, "Desc", K.Label, K.InkOnPaper, new Vector2(52, -4), new Vector2(RowWidth - 2 * K.GapL - 60, 48));
            detail.ConditionRoot.Add(new CompanyBookDetailPopup.ConditionObj { Root = line, Check = check.SceneObject, Desc = desc });
        }

        Caption(p, "RentCaption", "str_phone_book_rent", K.Label, P.SteelDeep, new Vector2(K.GapL, -440), new Vector2(240, 44));
        detail.RentalFee = L.LeftLabel(p, "Rent", K.Body, P.AmberDeep, new Vector2(K.GapL + 250, -440), new Vector2(240, 44));
        detail.RentalFeeInfoBtn = K.InfoButton(p, "RentInfo", 44);
        L.Place(detail.RentalFeeInfoBtn.SceneObject, new Vector2(1, 1), new Vector2(-K.GapL, -440), new Vector2(44, 44));
        var bubble = K.Panel(p, "InfoBubble", PanelKind.Toast, new Vector2(RowWidth - 80, 120));
        // The bubble opens just under the rent line, which ends at 440 + 44 = 484, and reaches
        // 610, short of the progress bar at 630. The bubble is its own close button, so a tap on
        // it can dismiss it.
        L.Place(bubble.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -490), new Vector2(RowWidth - 80, 120));
        var bubbleText = UIBuild.Label(bubble.SceneObject, "Text", "", K.Caption, P.Paper);
        bubbleText.RectTransform.Stretch(K.GapM);
        LocalizeString.On(bubbleText, "str_phone_book_rent_desc");
        detail.InfoBubbleCloseBtn = bubble.SceneObject.AddComponent<Button>();
        detail.InfoBubble = bubble.SceneObject;

        detail.ExpProgress = K.Gauge(p, "Exp", new Vector2(RowWidth - 2 * K.GapL, 32));
        L.Place(detail.ExpProgress.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -630), new Vector2(RowWidth - 2 * K.GapL, 32));
        detail.ExpProgressPer = UIBuild.Label(detail.ExpProgress.SceneObject, "Per", "", K.Caption, P.Paper, overflow: true);
        detail.ExpProgressPer.RectTransform.Stretch();

        var maxed = Caption(p, "MaxLevel", "str_phone_book_max_level", K.Label, P.MintDeep, new Vector2(K.GapL, -690), new Vector2(RowWidth - 2 * K.GapL, 40));
        detail.MaxLevelObj = maxed.SceneObject;
        detail.MaxRewardBtn = L.Button(p, "MaxRewardBtn", ButtonKind.Primary, new Vector2(0.5f, 0), new Vector2(0, K.GapL), new Vector2(320, 80), "str_get", out var get, K.Label);
        // The caption's left edge moves in by 110 to give the reward's icon and count a place at
        // the left end of the button.
        get.RectTransform.OffsetMin = new Vector2(110, 0);
        detail.MaxRewardIcon = K.Icon(detail.MaxRewardBtn.SceneObject, "Icon", null, 48, P.Teal);
        L.Place(detail.MaxRewardIcon.SceneObject, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(48, 48));
        detail.MaxRewardCount = UIBuild.Label(detail.MaxRewardBtn.SceneObject, "Count", "", K.Label, P.Gold, overflow: true);
        L.Place(detail.MaxRewardCount.SceneObject, new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(60, 48));
        // Hidden last, with its parts in place. The tab can then open with just the grid showing,
        // and the detail appears when a company is chosen.
        dim.SetActive(false);
        return detail;
    }

    // ---- the photo feed ----

    private const float PostCell = 180;

    /// <summary>
    /// Unlike the other tabs, this one carries its own behaviour: Catstagram sits on the tab's
    /// root, and the phone reaches the feed through the returned component. The tab is already
    /// inactive, so the fields below are set before it wakes.
    /// </summary>
    private static Catstagram BuildCatstagram(SceneObject s)
    {
        var tab = Tab(s, "Catstagram");
        var feed = tab.AddComponent<Catstagram>();
        feed.BackBtn = TopBar(tab, "str_phone_catsta_title", out _);

        var header = K.Panel(tab, "Header", PanelKind.Row, new Vector2(RowWidth, 130));
        L.Place(header.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(RowWidth, 130));
        var h = header.SceneObject;
        feed.CeoIcon = K.Icon(h, "Icon", null, 104, P.Sky);
        L.Place(feed.CeoIcon.SceneObject, new Vector2(0, 0.5f), new Vector2(K.GapM, 0), new Vector2(104, 104));
        feed.CeoName = L.LeftLabel(h, "Name", K.Body, P.Navy, new Vector2(136, -K.GapM), new Vector2(RowWidth - 160, 44));
        Caption(h, "PointCaption", "str_phone_myinfo_point", K.Caption, P.SteelDeep, new Vector2(136, -68), new Vector2(140, 40));
        feed.RichPoint = L.LeftLabel(h, "Point", K.Label, P.AmberDeep, new Vector2(276, -68), new Vector2(110, 40));
        Caption(h, "PostCaption", "str_phone_catsta_posts", K.Caption, P.SteelDeep, new Vector2(390, -68), new Vector2(110, 40));
        feed.PostCount = L.LeftLabel(h, "Posts", K.Label, P.AmberDeep, new Vector2(500, -68), new Vector2(80, 40));

        // The header ends at 92 + 130 = 222, so the grid starts 10 below it. With a height of 968
        // - 240 = 728 it ends at 960.
        feed.List = Grid(tab, "Posts", new Vector2(0, -232), new Vector2(ScreenWidth, ScreenHeight - 240), 3, 12);
        feed.Cell = BuildPostCell;
        var none = UIBuild.Label(tab, "NoPost", "", K.Body, P.SteelDeep);
        LocalizeString.On(none, "str_phone_catsta_no_post");
        L.Place(none.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(RowWidth, 120));
        feed.NoPostMarker = none.SceneObject;

        // The post opened over the feed.
        var detail = K.Panel(tab, "Detail", PanelKind.Row, new Vector2(ScreenWidth, ScreenHeight - 88));
        // Anchored to the bottom and 88 shorter than the screen, the opened post covers the header
        // and the grid but leaves the top bar free, so the back button can still be reached.
        L.Place(detail.SceneObject, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(ScreenWidth, ScreenHeight - 88));
        var d = detail.SceneObject;
        const float photo = 540;
        feed.DetailBg = K.Icon(d, "Photo", null, photo, P.Sky);
        feed.DetailBg.PreserveAspect = false;
        L.Place(feed.DetailBg.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -K.GapM), new Vector2(photo, photo));
        // The character and the car are children of the photo, standing in its lower left and
        // lower right corners, so changing or moving the background keeps the scene together.
        feed.DetailCeo = K.Icon(feed.DetailBg.SceneObject, "Ceo", null, 240, P.Amber);
        L.Place(feed.DetailCeo.SceneObject, new Vector2(0, 0), new Vector2(K.GapL, K.GapL), new Vector2(240, 240));
        feed.DetailCar = K.Icon(feed.DetailBg.SceneObject, "Car", null, 260, P.Coral);
        L.Place(feed.DetailCar.SceneObject, new Vector2(1, 0), new Vector2(-K.GapL, K.GapL), new Vector2(260, 260));
        var heart = K.Icon(feed.DetailBg.SceneObject, "HeartEffect", K.Common("Common_Icon_Heart"), 200, P.Pink);
        L.Place(heart.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        feed.HeartEffect = heart.SceneObject;

        float y = -(K.GapM + photo + K.GapM);
        // The y used here lies below the photo by one K.GapM, and the controls under the photo are
        // placed from it: the comment button starts 16 after this one's 150 width, and the tags
        // start 16 below its height of 72.
        feed.LikeBtn = L.Button(d, "LikeBtn", ButtonKind.Danger, new Vector2(0, 1), new Vector2(K.GapL, y), new Vector2(150, 72), "str_phone_catsta_like", out _, K.Label);
        var mark = K.Icon(feed.LikeBtn.SceneObject, "Liked", K.Common("Common_Icon_Heart"), 40, P.Pink);
        L.Place(mark.SceneObject, new Vector2(1, 1), new Vector2(8, 8), new Vector2(40, 40));
        feed.HeartMark = mark.SceneObject;
        feed.CommentBtn = L.Button(d, "CommentBtn", ButtonKind.Info, new Vector2(0, 1), new Vector2(K.GapL + 166, y), new Vector2(150, 72), "str_phone_catsta_comment", out _, K.Label);
        feed.LikeCount = UIBuild.Label(d, "Likes", "", K.Body, P.CoralDeep, overflow: true);
        feed.LikeCount.Alignment = TextAnchor.MiddleRight;
        L.Place(feed.LikeCount.SceneObject, new Vector2(1, 1), new Vector2(-K.GapL, y - 12), new Vector2(200, 48));
        feed.HashTag = L.LeftLabel(d, "Tags", K.Label, P.SkyDeep, new Vector2(K.GapL, y - 88), new Vector2(ScreenWidth - 2 * K.GapL, 96));
        d.SetActive(false);
        feed.Detail = d;
        return feed;
    }

    /// <summary>
    /// The root is a bare object with its own Image and not a K.Panel, so it needs no temporary
    /// parent as the company cell does. It comes back inactive and unattached, ready for the feed's
    /// grid.
    /// </summary>
    private static SceneObject BuildPostCell()
    {
        var root = Inactive(new SceneObject("Post"));
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(PostCell, PostCell);
        var cell = root.AddComponent<ItemCatstagram>();
        cell.Background = root.AddComponent<Image>();
        cell.Background.Color = P.SkyDeep;
        cell.Btn = root.AddComponent<Button>();
        cell.Thumbnail = K.Icon(root, "Thumbnail", null, PostCell - 24, P.Paper);
        // The thumbnail is 24 smaller than the cell and centred, so 12 of the background shows on
        // every side as a border.
        L.Place(cell.Thumbnail.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PostCell - 24, PostCell - 24));
        var gift = K.Panel(root, "Reward", PanelKind.Hud, new Vector2(80, 40));
        gift.Sprite = null;
        gift.Color = P.Violet;
        L.Place(gift.SceneObject, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(80, 40));
        var gem = K.Icon(gift.SceneObject, "Gem", Config.Instance?.GetCurrencyImg(Config.CurrencyID.Cash, false), 30, P.Teal);
        L.Place(gem.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        cell.RewardMarker = gift.SceneObject;
        return root;
    }

    // ---- the bank's information ----

    private static SceneObject BuildBankingInfo()
    {
        // This popup holds fixed, translated text in a frame, so there are no fields to fill and
        // the frame's root is the finished template.
        var frame = K.Popup<PopupBankingInfo>(new Vector2(600, 520));
        LocalizeString.On(frame.Title, "str_phone_bankinfo_title");
        var body = K.BodyText(frame.Panel, "Desc", K.GapL);
        LocalizeString.On(body, "str_phone_bankinfo_desc");
        return frame.Root;
    }
}
