/*
 * Builds the pop-up that tells the player a vehicle costs more than they have, and connects its
 * one button. Build creates the objects and gives the root to the garage selection; Wire runs
 * afterwards on the returned instance, because it needs the finished button.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The garage's pop-up for a vehicle the player cannot afford yet.</summary>
internal sealed class NotEnoughCoinsPopup
{
    public required SceneObject Root { get; init; }
    public required Button Ok { get; init; }

    public static NotEnoughCoinsPopup Build(Transform canvas, PlayerSelection cars)
    {
        var size = new Vector2(600f, 320f);
        var (root, panel) = MenuPieces.Popup(canvas, "NotEnoughCoinsPanel", "NOT ENOUGH COINS", size);
        UiBuilder.CreateIcon(panel, "CoinIcon", SpriteShape.Coin, 56f, new Vector2(0f, 40f), UiStyle.Coin);
        MenuPieces.Body(panel, "Body", "Pass levels or watch a video for free coins.", new Vector2(540f, 40f), new Vector2(0f, -24f));
        var ok = UiBuilder.CreateButton(panel, "NotEnoughOkButton", "OK", new Vector2(200f, 64f), new Vector2(0f, -100f));
        // The selection gets its reference to the root here, so Wire has only the button and the
        // focus left to connect.
        cars.UnsufficientBalance = root;
        return new NotEnoughCoinsPopup { Root = root, Ok = ok };
    }

    public void Wire(PlayerSelection cars)
    {
        // The click comes from MenuPress, then the selection's own handler runs; nothing here
        // hides the root.
        MenuPress.On(Ok, cars.NotEnoughBalance);
        MenuPieces.Focus(Root, Ok, true);
    }
}
