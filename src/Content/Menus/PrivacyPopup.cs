/*
 * Builds the first-run policy pop-up and connects its accept button. Build only creates the
 * objects; Wire must follow, since it hands the root and the hand to MyMenu and gives the button
 * its action.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The privacy policy the first run asks the player to accept.</summary>
internal sealed class PrivacyPopup
{
    public required SceneObject Root { get; init; }
    public required SceneObject Hand { get; init; }
    public required Button Accept { get; init; }

    public static PrivacyPopup Build(Transform canvas)
    {
        var size = new Vector2(820f, 500f);
        var (root, panel) = MenuPieces.Popup(canvas, "PrivacyPanel", "PRIVACY POLICY", size);
        MenuPieces.Body(panel, "Body",
            "Sky Ramps keeps your progress and settings on this device. Ads in the game may use an " +
            "advertising identifier to choose what they show. Tap ACCEPT to agree to our privacy policy and start playing.",
            new Vector2(700f, 200f), new Vector2(0f, 30f));
        var accept = UiBuilder.CreateButton(panel, "PrivacyAcceptButton", "ACCEPT", new Vector2(280f, 80f), new Vector2(0f, -170f));
        // The arrow sits left of the button on the same height: the button is 280 wide around x 0,
        // so its left edge is at -140, clear of the icon at -210.
        var hand = UiBuilder.CreateIcon(panel, "Hand", SpriteShape.Arrow, 56f, new Vector2(-210f, -170f), UiStyle.Coin);
        // Starts hidden; MyMenu receives the object in Wire.
        hand.Owner.SetActive(false);
        return new PrivacyPopup { Root = root, Hand = hand.Owner, Accept = accept };
    }

    public void Wire(MyMenu my)
    {
        my.PrivatePolicy = Root;
        my.Hand = Hand;
        // A press plays the click, lets MyMenu update the policy state, and only then hides the
        // pop-up.
        MenuPress.On(Accept, () => { my.UpdatePolicy(); Root.SetActive(false); });
        MenuPieces.Focus(Root, Accept, true);
    }
}
