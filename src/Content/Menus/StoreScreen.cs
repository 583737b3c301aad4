/*
 * Builds the booster store screen from a small table and connects its buttons. Build makes one
 * card per table entry, each with a Store_Item that carries the type and price, and returns cards
 * and items as pairs. Wire then walks those pairs, so a press reaches the presenter with the item
 * of its own card. A new booster needs a table entry and room in the row.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The booster store: header and a row of booster cards.</summary>
internal sealed class StoreScreen
{
    public required SceneObject Screen { get; init; }
    public required Store_ViewPresenter Presenter { get; init; }
    public required Button Back { get; init; }
    public required IReadOnlyList<(Button Card, Store_Item Item)> Boosters { get; init; }

    public static StoreScreen Build(Transform canvas)
    {
        var screen = UiBuilder.CreateRect(canvas, "StoreScreen", Vector2.Zero);
        // The screen is created with zero size and gets its extent from stretching over the
        // canvas.
        screen.Stretch();
        var t = screen.Transform;
        var store = screen.Owner.AddComponent<Store_ViewPresenter>();
        var (back, coins) = MenuPieces.Header(t, "StoreBackButton", "BOOSTER STORE");
        // The header's coin text gets its own component here, so this class never sets the balance
        // itself.
        coins.Owner.AddComponent<CoinLabel>();

        // Each icon shows what the booster does.
        var boosters = new (StoreItemType Type, string Name, SpriteShape Icon, UiColor Colour, int Price)[]
        {
            (StoreItemType.Health_Booster, "HEALTH", SpriteShape.Heart, UiStyle.Danger, 300),
            (StoreItemType.Speed_Booster, "SPEED", SpriteShape.Bolt, UiStyle.Coin, 400),
            (StoreItemType.EnemyDamage_Booster, "DAMAGE", SpriteShape.Burst, UiColor.FromHex("#FF7A00"), 500),
            (StoreItemType.Shield, "SHIELD", SpriteShape.Shield, UiStyle.Secondary, 600),
            (StoreItemType.Freez_Timer, "FREEZE TIME", SpriteShape.Snowflake, UiStyle.Boost, 800),
        };
        var row = UiBuilder.CreatePanel(t, "Booster_Panel", new Vector2(1160f, 360f), new Vector2(0f, -10f));
        row.Color = UiStyle.PanelSolid;
        store.Booster_Panel = row.Owner;
        var cards = new List<(Button, Store_Item)>();
        for (int i = 0; i < boosters.Length; i++)
        {
            var b = boosters[i];
            // Cards 200 wide at a step of 220 leave gaps of 20. Five cards land at x -440 to 440,
            // with outer edges at ±540 inside a row that reaches ±580; a sixth would run past it.
            var x = -440f + 220f * i;
            // The button's own label stays empty because icon, name and price are added as
            // children.
            var card = UiBuilder.CreateButton(row.Transform, "Booster_" + b.Type, "", new Vector2(200f, 300f), new Vector2(x, 0f), ButtonStyle.Plain);
            var item = card.Owner.AddComponent<Store_Item>();
            item._type = b.Type;
            // The item's price and the printed price come from the same entry, so the card can't
            // show a different number from the one its item holds.
            item.price = b.Price;
            UiBuilder.CreateIcon(card.Transform, "Icon", b.Icon, 72f, new Vector2(0f, 70f), b.Colour);
            var name = UiBuilder.CreateText(card.Transform, "Name", b.Name, UiStyle.BodySize, new Vector2(180f, 36f), new Vector2(0f, -10f));
            // The text lets raycasts through, so a press on the name lands on the card's button.
            name.RaycastTarget = false;
            UiBuilder.CreateIcon(card.Transform, "CoinIcon", SpriteShape.Coin, 30f, new Vector2(-50f, -80f), UiStyle.Coin);
            var price = UiBuilder.CreateCounter(card.Transform, "Price", b.Price.ToString(CultureInfo.InvariantCulture), UiStyle.BodySize,
                new Vector2(100f, 36f), new Vector2(16f, -80f));
            price.RaycastTarget = false;
            // The pair keeps each button with its item for Wire, in table order.
            cards.Add((card, item));
        }
        UiAnchor.Pin(MenuPieces.Body(t, "StoreNote", "Boosters go on sale in a coming update.", new Vector2(700f, 36f), new Vector2(0f, -240f)), UiAnchor.Bottom);
        return new StoreScreen { Screen = screen.Owner, Presenter = store, Back = back, Boosters = cards };
    }

    public void Wire()
    {
        var store = Presenter;
        // OnSounding adds no click, so the presenter's handler has to play it; the cards below
        // follow the same rule.
        MenuPress.OnSounding(Back, store.On_Back_Pressed);
        foreach (var (card, item) in Boosters)
        {
            var it = item;
            // The note under the cards already says nothing is sold yet: the toast says which card was pressed.
            string name = card.Transform.Find("Name")?.Owner.GetComponent<Text>()?.Value ?? "This booster";
            // The name is read back from the card's "Name" child, so the shield card gives "SHIELD
            // is not on sale yet."; without that child the text starts with "This booster".
            string note = name + " is not on sale yet.";
            // The presenter handles the press first, and the toast follows whatever BuyBooster
            // did.
            MenuPress.OnSounding(card, () => { store.BuyBooster(it); Toast.Show(note); });
        }
        MenuPieces.Focus(Screen, Back, false);
    }
}
