/*
 * Creates the daily bonus pop-up and connects it to the menu system in two steps. Build lays out
 * one tile per entry of the coin array, adds the collect and close buttons, and returns them
 * together with the presenter that runs the panel. Wire then hands the presenter and root to the
 * system's daily bonus and attaches the button actions, so it needs a finished Build. The tiles
 * are shared: the presenter and this object hold the same array, in day order.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The daily bonus pop-up: five days of coins, COLLECT and a close button.</summary>
internal sealed class BonusPopup
{
    public required SceneObject Root { get; init; }
    public required BonusPanel_ViewPresenter Presenter { get; init; }
    public required IReadOnlyList<BonusButton> Days { get; init; }
    public required Button Collect { get; init; }
    public required Button Close { get; init; }

    public static BonusPopup Build(Transform canvas, int[] bonusCoins)
    {
        var size = new Vector2(980f, 480f);
        var (root, panel) = MenuPieces.Popup(canvas, "BonusPanel", "DAILY BONUS", size);
        var presenter = root.AddComponent<BonusPanel_ViewPresenter>();
        MenuPieces.Body(panel, "Body", "Come back every day for more coins!", new Vector2(700f, 36f), new Vector2(0f, 130f));
        var buttons = new BonusButton[bonusCoins.Length];
        for (int i = 0; i < bonusCoins.Length; i++)
        {
            // Tiles are 160 wide and 180 apart, leaving gaps of 20. Five of them have centres from
            // -360 to 360 and outer edges at -440 and 440, inside the panel's 980; a sixth would
            // end at 620, beyond the panel's edge at 490.
            var x = -360f + 180f * i;
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var day = UiBuilder.CreateImage(panel, "BonusDay_" + n, new Vector2(160f, 200f), new Vector2(x, -10f), UiStyle.PanelLight);
            day.CornerRadius = 16f;
            day.BottomEdge = UiStyle.ButtonEdge;
            var b = day.Owner.AddComponent<Button>();
            // Tiles start out unpressable, and nothing in this class enables them.
            b.Interactable = false;
            // Child 0 is the label the panel writes into when this day's bonus is offered.
            var label = UiBuilder.CreateText(day.Transform, "Label", "DAY " + n, UiStyle.BodySize, new Vector2(144f, 56f), new Vector2(0f, 60f));
            label.ShrinkToFit = true;
            label.RaycastTarget = false;
            // The icon and the counter are created after the label, which keeps the label at child
            // index 0.
            UiBuilder.CreateIcon(day.Transform, "CoinIcon", SpriteShape.Coin, 56f, new Vector2(0f, -6f), UiStyle.Coin);
            var coins = UiBuilder.CreateCounter(day.Transform, "Reward", bonusCoins[i].ToString(CultureInfo.InvariantCulture),
                UiStyle.ButtonTextSize, new Vector2(140f, 40f), new Vector2(0f, -62f));
            coins.Color = UiStyle.Coin;
            coins.RaycastTarget = false;
            buttons[i] = day.Owner.AddComponent<BonusButton>();
        }
        presenter._bonusButtonList = buttons;
        var collect = UiBuilder.CreateButton(panel, "BonusCollectButton", "COLLECT", new Vector2(260f, 72f), new Vector2(0f, -170f));
        var close = MenuPieces.CloseButton(panel, "BonusCloseButton", size);
        return new BonusPopup { Root = root, Presenter = presenter, Days = buttons, Collect = collect, Close = close };
    }

    public void Wire(MenuSystem system)
    {
        var bonus = Presenter;
        system.DailyBonus.BonusPanel = bonus;
        system.DailyBonus._bonusPanelObject = Root;
        MenuPress.On(Collect, () =>
        {
            // Remember the tile before collecting, because the offer may be gone afterwards and
            // the tile still has to be relabelled. If an offer remains after the call, the button
            // stays pressable and reads COLLECT.
            var offered = bonus.OfferedButton;
            bonus.Avail_Offered_Bonus();
            // Collected: the button has nothing more to give today, the day says so, and the
            // focus moves on to the close button (a disabled button cannot be pressed).
            Collect.Interactable = bonus.OfferedButton is not null;
            MenuPieces.LabelOf(Collect).Value = bonus.OfferedButton is null ? "COLLECTED" : "COLLECT";
            // Only a press that turned an offer into none marks the tile and moves the focus; a
            // press with nothing on offer changes just the collect button.
            if (offered is not null && bonus.OfferedButton is null)
            {
                if (offered._bonusText is { } dayText) dayText.Value = "COLLECTED";
                Close.Select();
            }
        });
        // A day tile is pressable only on the day it is offered.
        foreach (var day in Days)
        {
            var d = day;
            MenuPress.On(d.Owner.GetComponent<Button>()!, () => bonus.Avail_Bonus(d));
        }
        MenuPress.On(Close, bonus.Close_Bonus_Panel);
        MenuPieces.Focus(Root, Collect, true);
    }
}
