/*
 * Builds the exit confirmation and wires its two answers to the menu manager. Build leaves the
 * whole panel inactive at its off-screen position, and showing or moving it is not done here. Wire
 * must follow with the manager, since until then the buttons have no action.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The exit panel the back key opens on the main menu; it slides in from below.</summary>
internal sealed class ExitPopup
{
    public required SceneObject Root { get; init; }
    public required Button Yes { get; init; }
    public required Button No { get; init; }

    public static ExitPopup Build(Transform canvas)
    {
        // The full 1280 by 720 root is what gets placed at the away position, so the dimmer and
        // panel under it move along as one.
        var root = UiBuilder.CreateRect(canvas, "ExitPanel", new Vector2(1280f, 720f), MenuPieces.Away);
        var dim = UiBuilder.CreateDimmer(root.Transform);
        UiRect.Of(dim.Owner).SizeDelta = new Vector2(800f, 600f);
        var size = new Vector2(620f, 320f);
        var panel = UiBuilder.CreatePanel(root.Transform, "Panel", size);
        panel.Color = UiStyle.PanelSolid;
        var pop = panel.Owner.AddComponent<PopOnEnable>();
        pop.Punch = 0.06f;
        pop.Duration = 0.3f;
        var h = UiBuilder.CreateText(panel.Transform, "Heading", "EXIT GAME?", UiStyle.HeadingSize, new Vector2(500f, 50f), new Vector2(0f, 112f));
        h.RaycastTarget = false;
        MenuPieces.Body(panel.Transform, "Body", "Your progress is saved on this device.", new Vector2(540f, 40f), new Vector2(0f, 30f));
        // The buttons are 200 wide and centred at -130 and 130, which leaves a gap of 60 between
        // NO and YES.
        var no = UiBuilder.CreateButton(panel.Transform, "ExitNoButton", "NO", new Vector2(200f, 72f), new Vector2(-130f, -90f), ButtonStyle.Secondary);
        var yes = UiBuilder.CreateButton(panel.Transform, "ExitYesButton", "YES", new Vector2(200f, 72f), new Vector2(130f, -90f), ButtonStyle.Danger);
        root.Owner.SetActive(false);
        return new ExitPopup { Root = root.Owner, Yes = yes, No = no };
    }

    public void Wire(MenuManager menu)
    {
        // Both answers go through the same manager method; only the flag tells them apart, true
        // for leaving.
        MenuPress.OnSounding(Yes, () => menu.Exit_Panel_Button_Pressed(true));
        MenuPress.OnSounding(No, () => menu.Exit_Panel_Button_Pressed(false));
        // The focus goes to NO, so that a confirm press made without choosing does not quit the
        // game.
        MenuPieces.Focus(Root, No, true);
    }
}
