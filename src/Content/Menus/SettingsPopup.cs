/*
 * Builds the settings pop-up and connects its controls to the managers that carry out each change.
 * Build lays out the rows from top to bottom and returns the controls; Wire then passes the sound
 * controls to MyMenu, the quality buttons to the settings manager and the display buttons to
 * DisplayOptions. Each control acts as soon as it is used, so closing the panel only hides it.
 * Wire needs a finished MenuSystem and should run once per instance, because it adds listeners and
 * components.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Prefs;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The settings pop-up: graphics quality, music and sound switches and sliders.</summary>
internal sealed class SettingsPopup
{
    public required SceneObject Root { get; init; }
    public required Button Close { get; init; }
    public required Button Done { get; init; }
    public required Button QualityLow { get; init; }
    public required Button QualityMedium { get; init; }
    public required Button QualityHigh { get; init; }
    /// <summary>The music switch's two faces: <see cref="MusicOff"/> reads "ON" and turns the music off.</summary>
    public required Button MusicOn { get; init; }
    public required Button MusicOff { get; init; }
    /// <summary>
    /// Labelled "OFF" and wired to turn the sound on: the label gives the present state, the member
    /// name gives what a press does.
    /// </summary>
    public required Button SoundOn { get; init; }
    /// <summary>
    /// The other face of the sound switch: labelled "ON" and wired to turn the sound off.
    /// </summary>
    public required Button SoundOff { get; init; }
    public required Slider MusicSlider { get; init; }
    public required Slider SoundSlider { get; init; }
    public required Button FullScreen { get; init; }
    public required Button VSync { get; init; }
    /// <summary>One per entry of <see cref="DisplayOptions.FrameCaps"/>: 30, 60, 120, none.</summary>
    public required IReadOnlyList<Button> FrameCaps { get; init; }
    public required Button PauseOnFocusLoss { get; init; }

    public static SettingsPopup Build(Transform canvas)
    {
        var size = new Vector2(1040f, 680f);
        var (root, panel) = MenuPieces.Popup(canvas, "SettingsPanel", "SETTINGS", size);
        var close = MenuPieces.CloseButton(panel, "SettingsCloseButton", size);

        // The rows sit 80 units apart, at y 210, 130, 50, -30, -110 and -190; a new row has to
        // keep that step or move the note and the DONE button below.
        Row(panel, "GraphicsLabel", "GRAPHICS", 210f);
        UiBuilder.CreateIcon(panel, "GraphicsIcon", SpriteShape.Gear, 40f, new Vector2(-375f, 210f));
        var low = UiBuilder.CreateButton(panel, "QualityLow", "LOW", new Vector2(150f, 64f), new Vector2(-60f, 210f), ButtonStyle.Plain);
        var medium = UiBuilder.CreateButton(panel, "QualityMedium", "MEDIUM", new Vector2(150f, 64f), new Vector2(100f, 210f), ButtonStyle.Plain);
        var high = UiBuilder.CreateButton(panel, "QualityHigh", "HIGH", new Vector2(150f, 64f), new Vector2(260f, 210f), ButtonStyle.Plain);

        // Music: the two faces of the switch (the one shown says what the music does now) and the slider.
        Row(panel, "MusicLabel", "MUSIC", 130f);
        var musicOff = UiBuilder.CreateButton(panel, "MusicOff", "ON", new Vector2(140f, 64f), new Vector2(-60f, 130f));
        // Both faces take the same place, so only one may be active at a time. Build leaves that
        // choice open; MyMenu gets both objects in Wire.
        var musicOn = UiBuilder.CreateButton(panel, "MusicOn", "OFF", new Vector2(140f, 64f), new Vector2(-60f, 130f), ButtonStyle.Plain);
        // The sliders are built where the player left them: the sound manager reads them as it starts.
        float musicStart = MyMenu.SliderStart(Prefs.GetFloat(_DataManager._musicSpeed, 1f), Prefs.GetFloat(_DataManager._musicLevel, 1f));
        // Both stored values fall back to 1 when the key is missing, and SliderStart turns the
        // pair into one position on the 0 to 1 slider.
        float soundStart = MyMenu.SliderStart(Prefs.GetFloat(_DataManager._soundSpeed, 1f), Prefs.GetFloat(_DataManager._soundLevel, 1f));
        var musicSlider = UiBuilder.CreateSlider(panel, "MusicSlider", new Vector2(290f, 48f), new Vector2(195f, 130f), 0f, 1f, musicStart);
        UiBuilder.CreateIcon(panel, "MusicIcon", SpriteShape.MusicNote, 40f, new Vector2(-375f, 130f));

        Row(panel, "SoundLabel", "SOUND", 50f);
        // Same arrangement as the music row: two overlapping faces, with the label showing the
        // state and the press reversing it.
        var soundOff = UiBuilder.CreateButton(panel, "SoundOff", "ON", new Vector2(140f, 64f), new Vector2(-60f, 50f));
        var soundOn = UiBuilder.CreateButton(panel, "SoundOn", "OFF", new Vector2(140f, 64f), new Vector2(-60f, 50f), ButtonStyle.Plain);
        var soundSlider = UiBuilder.CreateSlider(panel, "SoundSlider", new Vector2(290f, 48f), new Vector2(195f, 50f), 0f, 1f, soundStart);
        UiBuilder.CreateIcon(panel, "SoundIcon", SpriteShape.Speaker, 40f, new Vector2(-375f, 50f));

        // Display: full screen and vertical sync, the frame cap, pausing in the background.
        Row(panel, "FullScreenLabel", "FULL SCREEN", -30f);
        // The "OFF" here and the "ON" of the other display toggles are fixed starting texts, not
        // read from the options; Wire hands these buttons to DisplayOptionsView.
        var fullScreen = UiBuilder.CreateButton(panel, "FullScreenToggle", "OFF", new Vector2(140f, 64f), new Vector2(-60f, -30f), ButtonStyle.Plain);
        var vsyncLabel = UiBuilder.CreateText(panel, "VSyncLabel", "VSYNC", UiStyle.BodySize, new Vector2(120f, 40f), new Vector2(120f, -30f), TextAnchor.MiddleLeft);
        vsyncLabel.RaycastTarget = false;
        var vsync = UiBuilder.CreateButton(panel, "VSyncToggle", "ON", new Vector2(140f, 64f), new Vector2(270f, -30f), ButtonStyle.Plain);

        Row(panel, "FrameCapLabel", "FRAME CAP", -110f);
        // The button count follows DisplayOptions.FrameCaps, and each index stands for the same
        // cap in both lists. Wire relies on that match.
        var caps = new Button[DisplayOptions.FrameCaps.Count];
        for (int i = 0; i < caps.Length; i++)
        {
            int cap = DisplayOptions.FrameCaps[i];
            // A cap of 0 means no limit and reads "NONE"; 60 reads "60". The invariant culture
            // keeps the digits, and the object names made from them, the same in every locale.
            string text = cap == 0 ? "NONE" : cap.ToString(CultureInfo.InvariantCulture);
            // Buttons 120 wide at a step of 130 leave gaps of 10: four caps land at x -70, 60, 190
            // and 320. The names become "FrameCap30" or "FrameCapNone".
            caps[i] = UiBuilder.CreateButton(panel, "FrameCap" + (cap == 0 ? "None" : text), text, new Vector2(120f, 64f), new Vector2(-70f + 130f * i, -110f), ButtonStyle.Plain);
        }

        var pauseLabel = UiBuilder.CreateText(panel, "PauseOnFocusLabel", "PAUSE WHEN THE WINDOW LOSES FOCUS", UiStyle.BodySize,
            new Vector2(560f, 40f), new Vector2(-60f, -190f), TextAnchor.MiddleLeft);
        pauseLabel.RaycastTarget = false;
        var pauseOnFocus = UiBuilder.CreateButton(panel, "PauseOnFocusToggle", "ON", new Vector2(140f, 64f), new Vector2(300f, -190f), ButtonStyle.Plain);

        var note = MenuPieces.Body(panel, "SettingsNote", "F11 also switches full screen. Every change is saved at once.", new Vector2(760f, 30f), new Vector2(0f, -245f));
        note.FontSize = UiStyle.SmallSize;
        var done = UiBuilder.CreateButton(panel, "SettingsDoneButton", "DONE", new Vector2(220f, 64f), new Vector2(0f, -295f));
        return new SettingsPopup
        {
            Root = root, Close = close, Done = done, QualityLow = low, QualityMedium = medium, QualityHigh = high,
            MusicOn = musicOn, MusicOff = musicOff, SoundOn = soundOn, SoundOff = soundOff,
            MusicSlider = musicSlider, SoundSlider = soundSlider,
            FullScreen = fullScreen, VSync = vsync, FrameCaps = caps, PauseOnFocusLoss = pauseOnFocus,
        };
    }

    /// <summary>
    /// Places a row's left-hand label at the given height. The text ignores raycasts, so it can't
    /// take a press meant for a control.
    /// </summary>
    private static void Row(Transform panel, string name, string label, float y)
    {
        var t = UiBuilder.CreateText(panel, name, label, UiStyle.BodySize, new Vector2(180f, 40f), new Vector2(-250f, y), TextAnchor.MiddleLeft);
        t.RaycastTarget = false;
    }

    /// <summary>
    /// Connects the built controls. The references go to the managers first, then the listeners are
    /// added, and the focus is set last.
    /// </summary>
    public void Wire(MenuSystem system)
    {
        var my = system.MyMenu;
        my.SoundOn = SoundOn.Owner;
        my.SoundOff = SoundOff.Owner;
        my.MusicOn = MusicOn.Owner;
        my.MusicOff = MusicOff.Owner;
        my.MusicSlider = MusicSlider;
        my.SoundSlider = SoundSlider;

        // Quality buttons: the chosen one wears the green face.
        var q = system.Quality;
        // The two sprites have the same shape and differ only as objects. QualityFace compares by
        // reference, so the Green given to the manager must be the very instance given to each
        // face below.
        q.White = new Sprite(SpriteShape.Rectangle, "White");
        q.Green = new Sprite(SpriteShape.Rectangle, "Green");
        q.Low = QualityLow;
        q.Med = QualityMedium;
        q.High = QualityHigh;
        // The names are the keys passed to QualityChange, so they must stay as that method expects
        // them, whatever the button labels say.
        foreach (var (button, name) in new[] { (QualityLow, "LOW"), (QualityMedium, "MEDIUM"), (QualityHigh, "HIGH") })
        {
            button.Owner.AddComponent<QualityFace>().Green = q.Green;
            MenuPress.On(button, () => q.QualityChange(name));
        }

        MenuPress.On(MusicOn, my.mOn);
        MenuPress.On(MusicOff, my.mOff);
        MenuPress.On(SoundOn, my.sOn);
        MenuPress.On(SoundOff, my.sOFF);
        // The sliders are connected directly, not through MenuPress, so a drag that changes the
        // value many times doesn't play a click for each step. Their start values were set in
        // Build, before these listeners existed.
        MusicSlider.OnValueChanged.AddListener(my.SetMusic);
        SoundSlider.OnValueChanged.AddListener(my.SetSound);
        var display = DisplayOptions.For(GameRuntime.Current);
        // The current value is read at the moment of the press, so the toggle still flips
        // correctly after the option was changed elsewhere, for example with F11.
        MenuPress.On(FullScreen, () => display.FullScreen = !display.FullScreen);
        MenuPress.On(VSync, () => display.VSync = !display.VSync);
        MenuPress.On(PauseOnFocusLoss, () => display.PauseOnFocusLoss = !display.PauseOnFocusLoss);
        for (int i = 0; i < FrameCaps.Count; i++)
        {
            // The cap is copied for each pass because the lambda runs long after the loop. Reading
            // FrameCaps[i] inside it would use the final i, which is one past the last entry.
            int cap = DisplayOptions.FrameCaps[i];
            MenuPress.On(FrameCaps[i], () => display.FrameCap = cap);
        }
        // The view sits on the pop-up's root and gets the same button instances that were wired
        // above.
        var view = Root.AddComponent<DisplayOptionsView>();
        view.FullScreen = FullScreen;
        view.VSync = VSync;
        view.PauseOnFocusLoss = PauseOnFocusLoss;
        view.FrameCaps = FrameCaps.ToArray();

        // Close and DONE do the same thing. There is nothing to confirm or undo, as each change
        // was applied by its own listener.
        MenuPress.On(Close, () => Root.SetActive(false));
        MenuPress.On(Done, () => Root.SetActive(false));
        MenuPieces.Focus(Root, Done, true);
    }
}
