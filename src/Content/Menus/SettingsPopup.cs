using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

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
    public required Button SoundOn { get; init; }
    public required Button SoundOff { get; init; }
    public required Slider MusicSlider { get; init; }
    public required Slider SoundSlider { get; init; }

    public static SettingsPopup Build(Transform canvas)
    {
        var size = new Vector2(860f, 560f);
        var (root, panel) = MenuPieces.Popup(canvas, "SettingsPanel", "SETTINGS", size);
        var close = MenuPieces.CloseButton(panel, "SettingsCloseButton", size);

        Row(panel, "GraphicsLabel", "GRAPHICS", 150f);
        UiBuilder.CreateIcon(panel, "GraphicsIcon", SpriteShape.Gear, 40f, new Vector2(-375f, 150f));
        var low = UiBuilder.CreateButton(panel, "QualityLow", "LOW", new Vector2(150f, 64f), new Vector2(-60f, 150f), ButtonStyle.Plain);
        var medium = UiBuilder.CreateButton(panel, "QualityMedium", "MEDIUM", new Vector2(150f, 64f), new Vector2(100f, 150f), ButtonStyle.Plain);
        var high = UiBuilder.CreateButton(panel, "QualityHigh", "HIGH", new Vector2(150f, 64f), new Vector2(260f, 150f), ButtonStyle.Plain);

        // Music: the two faces of the switch (the one shown says what the music does now) and the slider.
        Row(panel, "MusicLabel", "MUSIC", 40f);
        var musicOff = UiBuilder.CreateButton(panel, "MusicOff", "ON", new Vector2(140f, 64f), new Vector2(-60f, 40f));
        var musicOn = UiBuilder.CreateButton(panel, "MusicOn", "OFF", new Vector2(140f, 64f), new Vector2(-60f, 40f), ButtonStyle.Plain);
        var musicSlider = UiBuilder.CreateSlider(panel, "MusicSlider", new Vector2(290f, 48f), new Vector2(195f, 40f), 0f, 1f, 1f);
        UiBuilder.CreateIcon(panel, "MusicIcon", SpriteShape.MusicNote, 40f, new Vector2(-375f, 40f));

        Row(panel, "SoundLabel", "SOUND", -70f);
        var soundOff = UiBuilder.CreateButton(panel, "SoundOff", "ON", new Vector2(140f, 64f), new Vector2(-60f, -70f));
        var soundOn = UiBuilder.CreateButton(panel, "SoundOn", "OFF", new Vector2(140f, 64f), new Vector2(-60f, -70f), ButtonStyle.Plain);
        var soundSlider = UiBuilder.CreateSlider(panel, "SoundSlider", new Vector2(290f, 48f), new Vector2(195f, -70f), 0f, 1f, 1f);
        UiBuilder.CreateIcon(panel, "SoundIcon", SpriteShape.Speaker, 40f, new Vector2(-375f, -70f));

        var note = MenuPieces.Body(panel, "QualityNote", "Anti-aliasing changes apply at the next start.", new Vector2(640f, 30f), new Vector2(0f, -170f));
        note.FontSize = UiStyle.SmallSize;
        var done = UiBuilder.CreateButton(panel, "SettingsDoneButton", "DONE", new Vector2(220f, 64f), new Vector2(0f, -230f));
        return new SettingsPopup
        {
            Root = root, Close = close, Done = done, QualityLow = low, QualityMedium = medium, QualityHigh = high,
            MusicOn = musicOn, MusicOff = musicOff, SoundOn = soundOn, SoundOff = soundOff,
            MusicSlider = musicSlider, SoundSlider = soundSlider,
        };
    }

    private static void Row(Transform panel, string name, string label, float y)
    {
        var t = UiBuilder.CreateText(panel, name, label, UiStyle.BodySize, new Vector2(180f, 40f), new Vector2(-250f, y), TextAnchor.MiddleLeft);
        t.RaycastTarget = false;
    }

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
        q.White = new Sprite(SpriteShape.Rectangle, "White");
        q.Green = new Sprite(SpriteShape.Rectangle, "Green");
        q.Low = QualityLow;
        q.Med = QualityMedium;
        q.High = QualityHigh;
        foreach (var (button, name) in new[] { (QualityLow, "LOW"), (QualityMedium, "MEDIUM"), (QualityHigh, "HIGH") })
        {
            button.Owner.AddComponent<QualityFace>().Green = q.Green;
            MenuPress.On(button, () => q.QualityChange(name));
        }

        MenuPress.On(MusicOn, my.mOn);
        MenuPress.On(MusicOff, my.mOff);
        MenuPress.On(SoundOn, my.sOn);
        MenuPress.On(SoundOff, my.sOFF);
        MusicSlider.OnValueChanged.AddListener(my.SetMusic);
        SoundSlider.OnValueChanged.AddListener(my.SetSound);
        MenuPress.On(Close, () => Root.SetActive(false));
        MenuPress.On(Done, () => Root.SetActive(false));
        MenuPieces.Focus(Root, Done, true);
    }
}
