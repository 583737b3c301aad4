/*
 * Builds the menu's settings, daily bonus, exit and privacy panels and its loading screen. Each
 * method creates its own controls under the canvas and leaves the roots and buttons in ctx; no
 * press handlers are attached here, since Wire does that once everything exists. The methods do
 * not depend on one another's results, but all of them must have run before Wire reads ctx. The
 * bonus panel takes its number of days and its rewards from BonusCoins, the same table
 * BuildManagers uses.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

public static partial class MyMenuScene
{
    private static void BuildSettings(Ctx ctx)
    {
        // One size feeds both the pop-up and its close button, so a resize carries over to both.
        var size = new Vector2(860f, 560f);
        var (root, panel) = Popup(ctx, "SettingsPanel", "SETTINGS", size);
        ctx.SettingsPopup = root;
        ctx.SettingsClose = CloseButton(panel, "SettingsCloseButton", size);

        // Every row repeats its own y for label, icon and controls: 150 for graphics, 40 for
        // music, -70 for sound. Moving a row means changing each of them.
        Row(panel, "GraphicsLabel", "GRAPHICS", 150f);
        UiBuilder.CreateIcon(panel, "GraphicsIcon", SpriteShape.Gear, 40f, new Vector2(-375f, 150f));
        ctx.QualityLow = UiBuilder.CreateButton(panel, "QualityLow", "LOW", new Vector2(150f, 64f), new Vector2(-60f, 150f), ButtonStyle.Plain);
        ctx.QualityMedium = UiBuilder.CreateButton(panel, "QualityMedium", "MEDIUM", new Vector2(150f, 64f), new Vector2(100f, 150f), ButtonStyle.Plain);
        ctx.QualityHigh = UiBuilder.CreateButton(panel, "QualityHigh", "HIGH", new Vector2(150f, 64f), new Vector2(260f, 150f), ButtonStyle.Plain);

        // Music: the two faces of the switch (the one shown says what the music does now) and the slider.
        Row(panel, "MusicLabel", "MUSIC", 40f);
        // The two faces share one position, so only one should be active at a time. Object names
        // tell what a press does and labels tell the present state: the face reading "ON" is
        // MusicOff, and pressing it calls mOff.
        ctx.MusicOff = UiBuilder.CreateButton(panel, "MusicOff", "ON", new Vector2(140f, 64f), new Vector2(-60f, 40f));
        ctx.MusicOn = UiBuilder.CreateButton(panel, "MusicOn", "OFF", new Vector2(140f, 64f), new Vector2(-60f, 40f), ButtonStyle.Plain);
        ctx.MusicSlider = UiBuilder.CreateSlider(panel, "MusicSlider", new Vector2(290f, 48f), new Vector2(195f, 40f), 0f, 1f, 1f);
        UiBuilder.CreateIcon(panel, "MusicIcon", SpriteShape.MusicNote, 40f, new Vector2(-375f, 40f));

        Row(panel, "SoundLabel", "SOUND", -70f);
        // Same pairing as for music: the face reading "ON" is SoundOff and leads to sOFF, while
        // the one reading "OFF" leads to sOn.
        ctx.SoundOff = UiBuilder.CreateButton(panel, "SoundOff", "ON", new Vector2(140f, 64f), new Vector2(-60f, -70f));
        ctx.SoundOn = UiBuilder.CreateButton(panel, "SoundOn", "OFF", new Vector2(140f, 64f), new Vector2(-60f, -70f), ButtonStyle.Plain);
        ctx.SoundSlider = UiBuilder.CreateSlider(panel, "SoundSlider", new Vector2(290f, 48f), new Vector2(195f, -70f), 0f, 1f, 1f);
        UiBuilder.CreateIcon(panel, "SoundIcon", SpriteShape.Speaker, 40f, new Vector2(-375f, -70f));

        var note = Body(panel, "QualityNote", "Anti-aliasing changes apply at the next start.", new Vector2(640f, 30f), new Vector2(0f, -170f));
        note.FontSize = UiStyle.SmallSize;
        ctx.SettingsDone = UiBuilder.CreateButton(panel, "SettingsDoneButton", "DONE", new Vector2(220f, 64f), new Vector2(0f, -230f));
    }

    /// <summary>
    /// Places a row's label in the left column, where only y varies. The box runs from x = -340 to
    /// -160, between the icon, which ends at -355, and the first control, which begins at about
    /// -135; a longer label has little room to grow.
    /// </summary>
    private static void Row(Transform panel, string name, string label, float y)
    {
        var t = UiBuilder.CreateText(panel, name, label, UiStyle.BodySize, new Vector2(180f, 40f), new Vector2(-250f, y), TextAnchor.MiddleLeft);
        // The label is plain decoration, so it must not catch presses.
        t.RaycastTarget = false;
    }

    private static void BuildBonusPanel(Ctx ctx)
    {
        var size = new Vector2(980f, 480f);
        var (root, panel) = Popup(ctx, "BonusPanel", "DAILY BONUS", size);
        var presenter = root.AddComponent<BonusPanel_ViewPresenter>();
        ctx.BonusPresenter = presenter;
        ctx.BonusPopup = root;
        Body(panel, "Body", "Come back every day for more coins!", new Vector2(700f, 36f), new Vector2(0f, 130f));
        // Sized from the reward table, so day i always pairs with BonusCoins[i].
        var buttons = new BonusButton[BonusCoins.Length];
        for (int i = 0; i < BonusCoins.Length; i++)
        {
            // Days sit 180 apart starting at -360, so five fill the row up to 360. A sixth would
            // land at 540, beyond the panel's half width of 490, so a longer table needs a new
            // layout.
            var x = -360f + 180f * i;
            var day = UiBuilder.CreateImage(panel, "BonusDay_" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(160f, 200f), new Vector2(x, -10f), UiStyle.PanelLight);
            day.CornerRadius = 16f;
            day.BottomEdge = UiStyle.ButtonEdge;
            var b = day.Owner.AddComponent<Button>();
            // A day cannot be pressed until something makes it interactable. Wire attaches the
            // handler to each one regardless of that state.
            b.Interactable = false;
            // Child 0 is the label the panel writes into when this day's bonus is offered.
            var label = UiBuilder.CreateText(day.Transform, "Label", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture),
                UiStyle.BodySize, new Vector2(144f, 56f), new Vector2(0f, 60f));
            // The text is replaced while the menu runs, so it shrinks to stay inside the 144-unit
            // box whatever its length.
            label.ShrinkToFit = true;
            label.RaycastTarget = false;
            UiBuilder.CreateIcon(day.Transform, "CoinIcon", SpriteShape.Coin, 56f, new Vector2(0f, -6f), UiStyle.Coin);
            var coins = UiBuilder.CreateCounter(day.Transform, "Reward", BonusCoins[i].ToString(CultureInfo.InvariantCulture),
                UiStyle.ButtonTextSize, new Vector2(140f, 40f), new Vector2(0f, -62f));
            coins.Color = UiStyle.Coin;
            coins.RaycastTarget = false;
            // Added once the label and the reward are in place, so the component joins a finished
            // tile.
            buttons[i] = day.Owner.AddComponent<BonusButton>();
        }
        // The presenter and ctx get the same array, in day order; Wire walks it to attach the
        // presses.
        presenter._bonusButtonList = buttons;
        ctx.BonusDays = buttons;
        ctx.BonusCollect = UiBuilder.CreateButton(panel, "BonusCollectButton", "COLLECT", new Vector2(260f, 72f), new Vector2(0f, -170f));
        ctx.BonusClose = CloseButton(panel, "BonusCloseButton", size);
    }

    private static void BuildExitPanel(Ctx ctx)
    {
        // Assembled by hand instead of through Popup. The root starts at Away as well as inactive,
        // so showing it takes both a move and an activation; Wire gives the menu manager this
        // panel along with its on-screen and away markers.
        var root = UiBuilder.CreateRect(ctx.Canvas.Transform, "ExitPanel", new Vector2(1280f, 720f), Away);
        var dim = UiBuilder.CreateDimmer(root.Transform);
        // Overrides the dimmer's size: 800 by 600 reaches past the 620 by 320 panel on all sides
        // but stays within the root.
        UiRect.Of(dim.Owner).SizeDelta = new Vector2(800f, 600f);
        var size = new Vector2(620f, 320f);
        var panel = UiBuilder.CreatePanel(root.Transform, "Panel", size);
        panel.Color = UiStyle.PanelSolid;
        var pop = panel.Owner.AddComponent<Ui.PopOnEnable>();
        pop.Punch = 0.06f;
        pop.Duration = 0.3f;
        var h = UiBuilder.CreateText(panel.Transform, "Heading", "EXIT GAME?", UiStyle.HeadingSize, new Vector2(500f, 50f), new Vector2(0f, 112f));
        h.RaycastTarget = false;
        Body(panel.Transform, "Body", "Are you sure you want to exit?", new Vector2(540f, 40f), new Vector2(0f, 30f));
        ctx.ExitNo = UiBuilder.CreateButton(panel.Transform, "ExitNoButton", "NO", new Vector2(200f, 72f), new Vector2(-130f, -90f), ButtonStyle.Secondary);
        ctx.ExitYes = UiBuilder.CreateButton(panel.Transform, "ExitYesButton", "YES", new Vector2(200f, 72f), new Vector2(130f, -90f), ButtonStyle.Danger);
        root.Owner.SetActive(false);
        ctx.ExitPanel = root.Owner;
    }

    private static void BuildPrivacyPanel(Ctx ctx)
    {
        var size = new Vector2(820f, 500f);
        var (root, panel) = Popup(ctx, "PrivacyPanel", "PRIVACY POLICY", size);
        Body(panel, "Body",
            "Sky Ramps keeps your progress and settings on this device. Ads in the game may use an " +
            "advertising identifier to choose what they show. Tap ACCEPT to agree to our privacy policy and start playing.",
            new Vector2(700f, 200f), new Vector2(0f, 30f));
        // Wire makes this button record the acceptance through UpdatePolicy first and then hide
        // the pop-up.
        ctx.PrivacyAccept = UiBuilder.CreateButton(panel, "PrivacyAcceptButton", "ACCEPT", new Vector2(280f, 80f), new Vector2(0f, -170f));
        // Sits just left of ACCEPT: the button begins at x = -140 and the icon ends at -182. It
        // starts hidden and is passed to MyMenu, which holds it as Hand.
        var hand = UiBuilder.CreateIcon(panel, "Hand", SpriteShape.Arrow, 56f, new Vector2(-210f, -170f), UiStyle.Coin);
        ctx.Hand = hand.Owner;
        hand.Owner.SetActive(false);
        ctx.PrivacyPopup = root;
    }

    private static void BuildLoadingScreen(Ctx ctx)
    {
        // The same loading screen as the start-up and the levels: title, pictures, bar without a handle.
        var parts = Ui.GameUi.CreateLoadingScreen(ctx.Canvas.Transform, "LoadingScreen", opaque: true);
        // Hidden until a level or screen change needs it. The pictures, bar and label go to
        // LoadingManager, which lives on another object and so is not switched off together with
        // this root.
        parts.Root.SetActive(false);
        ctx.LoadingScreen = parts.Root;
        ctx.LoadingPictures = parts.Pictures;
        ctx.LoadingBar = parts.Bar;
        ctx.LoadingText = parts.Label;
    }
}
