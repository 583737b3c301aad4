/*
 * Builds the level selection's widgets and fills two components with them: a level presenter on
 * the screen's root and a ModeSelection on the mode bar. Build makes the tiles page by page, and
 * LevelTile connects each tile's presses as it creates it. Wire runs afterwards for the remaining
 * buttons, the loading screen and the default focus. Levels are counted from zero in the code and
 * from one on screen.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>Level selection: header, mode bar, two pages of level tiles, the store button and the locked-mode notice.</summary>
internal sealed class LevelSelectionScreen
{
    /// <summary>
    /// Shared by the page count, the tile placing and the presenter's LevelsPerPage. The placing
    /// also assumes two rows of five, so a new value needs a new layout in Build.
    /// </summary>
    private const int TilesPerPage = 10;
    /// <summary>
    /// Tiles stand 160 apart across and 168 down. The largest outline, the ring at Tile + 26 = 154,
    /// still fits without touching its neighbour.
    /// </summary>
    private const float Tile = 128f;

    public required SceneObject Screen { get; init; }
    public required LevelSelection_ViewPresenter Presenter { get; init; }
    public required ModeSelection Modes { get; init; }
    public required Button Back { get; init; }
    public required Text Coins { get; init; }
    public required Button Mode1 { get; init; }
    public required Button Mode2 { get; init; }
    public required Button LevelStore { get; init; }

    /// <summary>
    /// levelCount must be at least 1, because Wire focuses the first tile. The objectives are
    /// copied and their number is not compared with levelCount.
    /// </summary>
    public static LevelSelectionScreen Build(Transform canvas, int levelCount, string[] objectives)
    {
        var screen = UiBuilder.CreateRect(canvas, "LevelSelectionScreen", Vector2.Zero);
        screen.Stretch();
        var t = screen.Transform;
        var lsp = screen.Owner.AddComponent<LevelSelection_ViewPresenter>();
        var (back, coins) = MenuPieces.Header(t, "BackButton", "SELECT LEVEL");
        lsp.btn_back = back;
        lsp.CoinsText = coins;
        lsp.Missions_Objectives = (string[])objectives.Clone();
        lsp.LevelsPerPage = TilesPerPage;

        // Mode bar: the stunt levels, and the second mode that opens after 16 unlocked levels.
        var modes = UiBuilder.CreateRect(t, "ModeBar", new Vector2(600f, 72f), new Vector2(0f, 212f));
        var ms = modes.Owner.AddComponent<ModeSelection>();
        var mode1 = UiBuilder.CreateButton(modes.Transform, "Mode1Button", "STUNT LEVELS", new Vector2(280f, 64f), new Vector2(-150f, 0f));
        var mode2 = UiBuilder.CreateButton(modes.Transform, "Mode2Button", "GT MODE", new Vector2(280f, 64f), new Vector2(150f, 0f), ButtonStyle.Secondary);
        var lockIcon = UiBuilder.CreateIcon(mode2.Transform, "Mode2Lock", SpriteShape.Lock, 34f, new Vector2(-108f, 2f), UiColor.White);
        ms.Mode1 = mode1.Owner;
        ms.Mode2 = mode2.Owner;
        ms.Mode2Lock = lockIcon.Owner;

        // The grid panel with two pages of tiles.
        var grid = UiBuilder.CreatePanel(t, "LevelGrid", new Vector2(1040f, 400f), new Vector2(0f, -40f));
        // Solid, so the vehicles driving behind do not show through the tiles.
        grid.Color = UiStyle.PanelSolid;
        // Lets the panel itself take presses that land between the tiles.
        grid.RaycastTarget = true;
        lsp.Level_Selection_Panel = grid.Owner;
        // Rounds up: 19 or 20 levels give 2 pages, 21 give 3.
        int pages = (levelCount + TilesPerPage - 1) / TilesPerPage;
        var paging = UiBuilder.CreatePagingPanel(grid.Transform, "LevelPages", new Vector2(840f, 380f), Vector2.Zero, pages);
        lsp.ScripRef = paging;
        // The paging panel's arrows can be null, so each is named only if it exists.
        if (paging.PreviousButton is { } prev) prev.Owner.Name = "LevelPagePrevButton";
        if (paging.NextButton is { } next) next.Owner.Name = "LevelPageNextButton";
        lsp.btn_levels = new Button[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            var page = UiBuilder.Page(paging, i / TilesPerPage);
            int slot = i % TilesPerPage;
            // Index 17 is on page 1 in slot 7, which is column 2 of row 1, so it lands at (0,
            // -84).
            var pos = new Vector2(-320f + 160f * (slot % 5), 84f - 168f * (slot / 5));
            lsp.btn_levels[i] = LevelTile(lsp, page, i, pos);
        }

        // The grid's on-screen place is also where the level pop-ups appear.
        var gridHome = UiBuilder.CreateRect(t, "LevelGridMarker", Vector2.Zero, new Vector2(0f, -40f));
        // Both markers have no size and only carry a position. The home marker repeats the grid's
        // (0, -40), so move the two together; this one lies far below the screen.
        var gridAway = UiBuilder.CreateRect(t, "LevelGridAwayMarker", Vector2.Zero, new Vector2(0f, -900f));
        lsp._sampleCanvasPosition = gridHome.Transform;
        lsp._sampleAwayPosition = gridAway.Transform;

        var levelStore = UiBuilder.CreateButton(t, "LevelStoreButton", "STORE", new Vector2(220f, 64f), new Vector2(-500f, -300f), ButtonStyle.Secondary);
        UiAnchor.Pin(modes, UiAnchor.Top);
        UiAnchor.Pin(levelStore, UiAnchor.BottomLeft);

        // The notice shown while the second mode is locked (it hides itself after a moment).
        var notice = UiBuilder.CreateImage(t, "ModeLockedNotice", new Vector2(620f, 64f), new Vector2(0f, -300f), UiStyle.Danger);
        notice.CornerRadius = 32f;
        notice.RaycastTarget = false;
        UiBuilder.CreateIcon(notice.Transform, "LockIcon", SpriteShape.Lock, 34f, new Vector2(-270f, 0f), UiColor.White);
        // The number comes from ModeSelection.Mode2Levels, so the message follows that constant.
        var noticeText = UiBuilder.CreateText(notice.Transform, "Text",
            "Unlock " + ModeSelection.Mode2Levels.ToString(CultureInfo.InvariantCulture) + " levels to play GT MODE",
            UiStyle.BodySize, new Vector2(520f, 50f), new Vector2(20f, 0f));
        noticeText.RaycastTarget = false;
        UiAnchor.Pin(notice, UiAnchor.Bottom);
        // Despite its name, this field holds the notice pinned to the bottom of the screen.
        ms.TopBar = notice.Owner;
        notice.Owner.SetActive(false);

        return new LevelSelectionScreen
        {
            Screen = screen.Owner, Presenter = lsp, Modes = ms, Back = back, Coins = coins,
            Mode1 = mode1, Mode2 = mode2, LevelStore = levelStore,
        };
    }

    // A tile: child 0 the lock (it takes the press of a locked tile), child 1 the highlight,
    // child 2 the "current" ring, then the number.
    private static Button LevelTile(LevelSelection_ViewPresenter levels, Transform page, int index, Vector2 position)
    {
        // Names and numbers use index + 1, so index 0 is "Level_1"; the presenter's handlers get
        // the index itself.
        string name = "Level_" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var face = UiBuilder.CreateImage(page, name, new Vector2(Tile), position, UiStyle.Secondary);
        face.CornerRadius = 20f;
        face.BottomEdge = UiStyle.ButtonEdge;
        var button = face.Owner.AddComponent<Button>();
        bool open = index == 0; // the first level is open from the start; the rest open as levels are passed
        button.Interactable = open;

        // Creation order sets the child numbers, so add new parts after the number. This face
        // covers the whole tile and has its own button, which is how a press on a closed tile
        // reaches Locked_Level_Pressed. Opening a tile later takes two changes: make its button
        // interactable and hide this child.
        var lockFace = UiBuilder.CreateImage(face.Transform, name + "_Lock", new Vector2(Tile), Vector2.Zero, new UiColor(0.06f, 0.08f, 0.16f, 0.55f));
        lockFace.CornerRadius = 20f;
        var lockButton = lockFace.Owner.AddComponent<Button>();
        lockButton.PressDepth = 0f;
        UiBuilder.CreateIcon(lockFace.Transform, "LockIcon", SpriteShape.Lock, 40f, new Vector2(0f, -34f), UiStyle.Danger);
        lockFace.Owner.SetActive(!open);

        var highlight = UiBuilder.CreateImage(face.Transform, "Highlight", new Vector2(Tile + 12f), Vector2.Zero, UiColor.Clear);
        highlight.CornerRadius = 24f;
        highlight.BorderWidth = 5f;
        highlight.BorderColor = UiStyle.PrimaryTop;
        // The highlight and the ring lie over the tile and are larger than it, so they would take
        // its presses if they were raycast targets.
        highlight.RaycastTarget = false;
        highlight.Owner.SetActive(false);

        var current = UiBuilder.CreateImage(face.Transform, "Current", new Vector2(Tile + 26f), Vector2.Zero, UiColor.Clear);
        current.CornerRadius = 28f;
        current.BorderWidth = 4f;
        current.BorderColor = UiColor.White;
        current.RaycastTarget = false;
        // A child of the ring, at the tile's top right corner, so it shows and hides with the
        // ring.
        UiBuilder.CreateIcon(current.Transform, "Star", SpriteShape.Star, 34f, new Vector2(54f, 54f), UiStyle.Coin);
        current.Owner.SetActive(false);

        var number = UiBuilder.CreateCounter(face.Transform, "Number", (index + 1).ToString(CultureInfo.InvariantCulture),
            UiStyle.TitleSize, new Vector2(Tile, 60f), new Vector2(0f, 12f));
        number.RaycastTarget = false;

        // The presenter's level handlers play their own sounds.
        int level = index;
        MenuPress.OnSounding(button, () => levels.Level_Pressed(level));
        MenuPress.OnSounding(lockButton, () => levels.Locked_Level_Pressed(level));
        return button;
    }

    /// <summary>
    /// Call after Build and before a level can be started, since the presenter gets its loading
    /// screen here. The tiles are already connected by then.
    /// </summary>
    public void Wire(SceneObject loadingScreen)
    {
        var levels = Presenter;
        levels.Loading_Image = loadingScreen;
        MenuPress.On(Mode1, Modes.MegaMode);
        MenuPress.On(Mode2, Modes.GtMode);
        MenuPress.On(Back, levels.On_Back_Pressed);
        MenuPress.OnSounding(LevelStore, levels.Onclick_Store);
        // The first tile is the one Build leaves open, so the focus starts on a tile that can be
        // pressed.
        MenuPieces.Focus(Screen, levels.btn_levels[0], false);
    }
}
