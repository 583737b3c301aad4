/*
 * Builds the level selection screen and its two pop-ups on the menu canvas. BuildLevelSelection
 * makes the header, mode bar, paged tile grid, position markers and locked-mode notice, and
 * LevelTile makes one tile per level with its press handlers. BuildLevelPopups adds the "locked"
 * and "objective" pop-ups and needs the presenter that BuildLevelSelection stores in ctx.Levels,
 * so it has to run second. Finished controls are left in ctx, where Wire picks them up to attach
 * the remaining handlers.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

public static partial class MyMenuScene
{
    /// <summary>
    /// Sets the number of tiles and, through it, the number of pages; Wire also hands it to MyMenu,
    /// so the grid and the manager work from one count.
    /// </summary>
    public const int LevelCount = 19;
    /// <summary>
    /// The tile layout relies on this being at most 10: five columns in two rows. An eleventh slot
    /// would start a third row at y = 84 - 336 = -252, below the 380-high page, whose lower edge is
    /// at -190.
    /// </summary>
    private const int TilesPerPage = 10;
    private const float Tile = 128f;

    private static void BuildLevelSelection(Ctx ctx)
    {
        var screen = UiBuilder.CreateRect(ctx.Canvas.Transform, "LevelSelectionScreen", Vector2.Zero);
        screen.Stretch();
        var t = screen.Transform;
        var lsp = screen.Owner.AddComponent<LevelSelection_ViewPresenter>();
        ctx.Levels = lsp;
        var (back, coins) = Header(t, "BackButton", "SELECT LEVEL");
        lsp.btn_back = back;
        lsp.CoinsText = coins;
        // The clone gives the presenter an array of its own, so replacing an entry there leaves
        // the shared LevelObjectives as it was.
        lsp.Missions_Objectives = (string[])LevelObjectives.Clone();
        lsp.LevelsPerPage = TilesPerPage;

        // Mode bar: the stunt levels, and the second mode that opens after 16 unlocked levels.
        var modes = UiBuilder.CreateRect(t, "ModeBar", new Vector2(600f, 72f), new Vector2(0f, 212f));
        var ms = modes.Owner.AddComponent<ModeSelection>();
        ctx.Modes = ms;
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
        grid.RaycastTarget = true;
        lsp.Level_Selection_Panel = grid.Owner;
        // Integer division rounded up, so a part-filled page still counts: 19 levels give (19 + 9)
        // / 10 = 2 pages, 20 also give 2, and 21 would give 3.
        int pages = (LevelCount + TilesPerPage - 1) / TilesPerPage;
        var paging = UiBuilder.CreatePagingPanel(grid.Transform, "LevelPages", new Vector2(840f, 380f), Vector2.Zero, pages);
        lsp.ScripRef = paging;
        if (paging.PreviousButton is { } prev) prev.Owner.Name = "LevelPagePrevButton";
        if (paging.NextButton is { } next) next.Owner.Name = "LevelPageNextButton";
        lsp.btn_levels = new Button[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            // Quotient and remainder split the index into page and slot: index 13 lands on page 1,
            // slot 3.
            var page = UiBuilder.Page(paging, i / TilesPerPage);
            int slot = i % TilesPerPage;
            // Columns sit 160 apart from -320 to 320 and rows at 84 and -84. Slot 7 is column 2,
            // row 1, so it goes to (0, -84). With 128-unit tiles this leaves gaps of 32 across and
            // 40 down.
            var pos = new Vector2(-320f + 160f * (slot % 5), 84f - 168f * (slot / 5));
            lsp.btn_levels[i] = LevelTile(ctx, page, i, pos);
        }

        // The grid's on-screen place is also where the level pop-ups appear.
        var gridHome = UiBuilder.CreateRect(t, "LevelGridMarker", Vector2.Zero, new Vector2(0f, -40f));
        // Both markers have no size and serve only as positions. The home marker repeats the
        // grid's (0, -40) offset, so moving the grid means moving that marker with it.
        var gridAway = UiBuilder.CreateRect(t, "LevelGridAwayMarker", Vector2.Zero, new Vector2(0f, -900f));
        lsp._sampleCanvasPosition = gridHome.Transform;
        lsp._sampleAwayPosition = gridAway.Transform;

        ctx.LevelStore = UiBuilder.CreateButton(t, "LevelStoreButton", "STORE", new Vector2(220f, 64f), new Vector2(-500f, -300f), ButtonStyle.Secondary);

        // The notice shown while the second mode is locked (it hides itself after a moment).
        var notice = UiBuilder.CreateImage(t, "ModeLockedNotice", new Vector2(620f, 64f), new Vector2(0f, -300f), UiStyle.Danger);
        notice.CornerRadius = 32f;
        notice.RaycastTarget = false;
        UiBuilder.CreateIcon(notice.Transform, "LockIcon", SpriteShape.Lock, 34f, new Vector2(-270f, 0f), UiColor.White);
        // The number comes from ModeSelection.Mode2Levels, so the wording follows the unlock rule
        // when that value changes.
        var noticeText = UiBuilder.CreateText(notice.Transform, "Text",
            "Unlock " + ModeSelection.Mode2Levels.ToString(CultureInfo.InvariantCulture) + " levels to play GT MODE",
            UiStyle.BodySize, new Vector2(520f, 50f), new Vector2(20f, 0f));
        noticeText.RaycastTarget = false;
        // ModeSelection knows this notice as TopBar. It is switched off right after being handed
        // over, so it stays unseen until something activates it.
        ms.TopBar = notice.Owner;
        notice.Owner.SetActive(false);

        ctx.LevelScreen = screen.Owner;
        ctx.Mode1 = mode1;
        ctx.Mode2 = mode2;
    }

    // A tile: child 0 the lock (it takes the press of a locked tile), child 1 the highlight,
    // child 2 the "current" ring, then the number.
    private static Button LevelTile(Ctx ctx, Transform page, int index, Vector2 position)
    {
        // Indexes are zero-based while names and numbers are one-based: index 0 becomes "Level_1"
        // and index 18 becomes "Level_19".
        string name = "Level_" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var face = UiBuilder.CreateImage(page, name, new Vector2(Tile), position, UiStyle.Secondary);
        face.CornerRadius = 20f;
        face.BottomEdge = UiStyle.ButtonEdge;
        var button = face.Owner.AddComponent<Button>();
        bool open = index == 0; // the first level is open from the start; the rest open as levels are passed
        button.Interactable = open;

        // Same size as the face and centred on it, so the lock covers the whole tile.
        var lockFace = UiBuilder.CreateImage(face.Transform, name + "_Lock", new Vector2(Tile), Vector2.Zero, new UiColor(0.06f, 0.08f, 0.16f, 0.55f));
        lockFace.CornerRadius = 20f;
        // The face's button is not interactable while the level is locked, so this second button
        // receives the press and reports it as a locked one.
        var lockButton = lockFace.Owner.AddComponent<Button>();
        lockButton.PressDepth = 0f;
        UiBuilder.CreateIcon(lockFace.Transform, "LockIcon", SpriteShape.Lock, 40f, new Vector2(0f, -34f), UiStyle.Danger);
        // Lock and Interactable start as opposites: tile 0 can be pressed and has its lock hidden,
        // the others are the reverse. Code that opens a tile has to change both, or the lock keeps
        // covering a working button.
        lockFace.Owner.SetActive(!open);

        var highlight = UiBuilder.CreateImage(face.Transform, "Highlight", new Vector2(Tile + 12f), Vector2.Zero, UiColor.Clear);
        highlight.CornerRadius = 24f;
        highlight.BorderWidth = 5f;
        highlight.BorderColor = UiStyle.PrimaryTop;
        // The frame is larger than the tile and lies over it, so it must let the pointer through
        // to the buttons below.
        highlight.RaycastTarget = false;
        highlight.Owner.SetActive(false);

        // At 128 + 26 = 154 units this ring lies outside the 140-unit highlight, so both can show
        // at once, and it still fits the 160-unit column spacing without touching a neighbour's
        // ring.
        var current = UiBuilder.CreateImage(face.Transform, "Current", new Vector2(Tile + 26f), Vector2.Zero, UiColor.Clear);
        current.CornerRadius = 28f;
        current.BorderWidth = 4f;
        current.BorderColor = UiColor.White;
        current.RaycastTarget = false;
        UiBuilder.CreateIcon(current.Transform, "Star", SpriteShape.Star, 34f, new Vector2(54f, 54f), UiStyle.Coin);
        current.Owner.SetActive(false);

        var number = UiBuilder.CreateCounter(face.Transform, "Number", (index + 1).ToString(CultureInfo.InvariantCulture),
            UiStyle.TitleSize, new Vector2(Tile, 60f), new Vector2(0f, 12f));
        number.RaycastTarget = false;

        int level = index;
        // The presenter is looked up in ctx when the press happens, and it receives the zero-based
        // index: the tile showing 1 sends 0.
        button.OnClick.AddListener(() => ctx.Levels!.Level_Pressed(level));
        lockButton.OnClick.AddListener(() => ctx.Levels!.Locked_Level_Pressed(level));
        return button;
    }

    private static void BuildLevelPopups(Ctx ctx)
    {
        // Throws further down if BuildLevelSelection has not yet filled ctx.Levels.
        var lsp = ctx.Levels!;
        var lockedSize = new Vector2(600f, 320f);
        var (locked, lockedPanel) = Popup(ctx, "LevelLockedPanel", "LEVEL LOCKED", lockedSize);
        UiBuilder.CreateIcon(lockedPanel, "LockIcon", SpriteShape.Lock, 56f, new Vector2(0f, 40f), UiStyle.Danger);
        Body(lockedPanel, "Body", "Pass the level before it to unlock this one.", new Vector2(520f, 40f), new Vector2(0f, -24f));
        ctx.LockedOk = UiBuilder.CreateButton(lockedPanel, "LockedOkButton", "OK", new Vector2(200f, 64f), new Vector2(0f, -100f));
        lsp.Level_Locked_Panel = locked;

        var objSize = new Vector2(680f, 380f);
        var (objective, objPanel) = Popup(ctx, "LevelObjectivePanel", "LEVEL 1", objSize);
        var presenter = objective.AddComponent<LevelObjectivePanel_ViewPresenter>();
        // The title is found by the child name "Heading" that Popup gives it; renaming that child
        // breaks this lookup. "LEVEL 1" is only the starting text.
        presenter._titleText = objPanel.Find("Heading")!.Owner.GetComponent<Text>();
        var label = UiBuilder.CreateText(objPanel, "ObjectiveLabel", "OBJECTIVE", UiStyle.SmallSize, new Vector2(400f, 30f), new Vector2(0f, 70f), TextAnchor.MiddleCenter, UiStyle.Coin);
        label.RaycastTarget = false;
        presenter._objectiveText = UiBuilder.CreateText(objPanel, "ObjectiveText", "", UiStyle.BodySize, new Vector2(580f, 90f), new Vector2(0f, 10f));
        presenter._objectiveText.RaycastTarget = false;
        presenter._objectiveText.Bold = false;
        ctx.ObjectiveCancel = UiBuilder.CreateButton(objPanel, "ObjectiveCancelButton", "BACK", new Vector2(220f, 72f), new Vector2(-130f, -110f), ButtonStyle.Secondary);
        ctx.Select = UiBuilder.CreateButton(objPanel, "SelectButton", "PLAY", new Vector2(220f, 72f), new Vector2(130f, -110f));
        lsp.Objective_Panel = presenter;
        // One button fills both presenter fields, so a change made through either shows on the
        // same PLAY button.
        lsp.btn_select = ctx.Select;
        lsp.PlayButton = ctx.Select;
        ctx.LockedPopup = locked;
        ctx.ObjectivePopup = objective;
    }
}
