/*
 * Builds the two pop-ups of the level selection and hands them to its presenter, which has to
 * exist already. Both start hidden, as MenuPieces.Popup leaves them. Wire, called after Build,
 * sends their buttons back to the same presenter and gives each pop-up its default focus.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The level selection's two pop-ups: a locked level, and the chosen level's objective with PLAY.</summary>
internal sealed class LevelPopups
{
    public required SceneObject Locked { get; init; }
    public required Button LockedOk { get; init; }
    public required SceneObject Objective { get; init; }
    public required Button ObjectiveCancel { get; init; }
    public required Button Select { get; init; }

    public static LevelPopups Build(Transform canvas, LevelSelection_ViewPresenter levels)
    {
        var lockedSize = new Vector2(600f, 320f);
        // The root carries the dimmer and is what gets shown or hidden; the content goes on the
        // panel, so its positions count from the panel's centre.
        var (locked, lockedPanel) = MenuPieces.Popup(canvas, "LevelLockedPanel", "LEVEL LOCKED", lockedSize);
        UiBuilder.CreateIcon(lockedPanel, "LockIcon", SpriteShape.Lock, 56f, new Vector2(0f, 40f), UiStyle.Danger);
        MenuPieces.Body(lockedPanel, "Body", "Pass the level before it to unlock this one.", new Vector2(520f, 40f), new Vector2(0f, -24f));
        var lockedOk = UiBuilder.CreateButton(lockedPanel, "LockedOkButton", "OK", new Vector2(200f, 64f), new Vector2(0f, -100f));
        levels.Level_Locked_Panel = locked;

        var objSize = new Vector2(680f, 380f);
        var (objective, objPanel) = MenuPieces.Popup(canvas, "LevelObjectivePanel", "LEVEL 1", objSize);
        var presenter = objective.AddComponent<LevelObjectivePanel_ViewPresenter>();
        // Found by the name "Heading" that MenuPieces.Popup gives its title, so renaming it there
        // breaks this line.
        presenter._titleText = objPanel.Find("Heading")!.Owner.GetComponent<Text>();
        var label = UiBuilder.CreateText(objPanel, "ObjectiveLabel", "OBJECTIVE", UiStyle.SmallSize, new Vector2(400f, 30f), new Vector2(0f, 70f), TextAnchor.MiddleCenter, UiStyle.Coin);
        label.RaycastTarget = false;
        presenter._objectiveText = UiBuilder.CreateText(objPanel, "ObjectiveText", "", UiStyle.BodySize, new Vector2(580f, 90f), new Vector2(0f, 10f));
        presenter._objectiveText.RaycastTarget = false;
        presenter._objectiveText.Bold = false;
        var cancel = UiBuilder.CreateButton(objPanel, "ObjectiveCancelButton", "BACK", new Vector2(220f, 72f), new Vector2(-130f, -110f), ButtonStyle.Secondary);
        var select = UiBuilder.CreateButton(objPanel, "SelectButton", "PLAY", new Vector2(220f, 72f), new Vector2(130f, -110f));
        levels.Objective_Panel = presenter;
        levels.btn_select = select;
        // One button under two presenter fields: a change made through either shows on the same
        // PLAY button.
        levels.PlayButton = select;
        return new LevelPopups { Locked = locked, LockedOk = lockedOk, Objective = objective, ObjectiveCancel = cancel, Select = select };
    }

    public void Wire(LevelSelection_ViewPresenter levels)
    {
        MenuPress.On(Select, levels.OnSelectPress);
        // Uses OnSounding, as the level tiles do for handlers that play their own sounds; the
        // other two buttons go through On.
        MenuPress.OnSounding(ObjectiveCancel, levels.OkPressed_ObjectivePanel);
        MenuPress.On(LockedOk, levels.Ok_Pressed_LockedLevel);
        // Both pop-ups pass true for RestoreOnClose, where the full screens pass false, since a
        // pop-up closes onto a screen that had a focus of its own.
        MenuPieces.Focus(Locked, LockedOk, true);
        MenuPieces.Focus(Objective, Select, true);
    }
}
