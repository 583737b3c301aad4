using System.Numerics;
using SkyRamps.Content.Audio;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Tween;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The showroom's interface: a title, a "Sound" button that slides a panel in from the right
/// (between two markers), a music slider bound to the mixer's "MusicVol", a mute button and a
/// close button; and the looping menu music on the mixer's music group.
/// </summary>
public static class ShowroomUi
{
    public const string PanelName = "ShowroomPanel";
    public const string OpenButtonName = "SoundButton";
    public const string MuteButtonName = "MuteButton";
    public const string SliderName = "MusicSlider";
    public const float SlideSeconds = 0.45f;

    public static void Build()
    {
        var audio = GameAudio.Current;
        var mixer = audio.Mixer;

        var music = new SceneObject("Showroom Music").AddComponent<AudioSource>();
        music.Clip = GameAudio.MenuMusic;
        music.Loop = true;
        music.OutputGroup = audio.MusicGroup;
        music.PlayOnCreated = true;

        var canvas = UiBuilder.CreateCanvas("Showroom Canvas");
        var root = canvas.Transform;

        var title = UiBuilder.CreateCounter(root, "Title", "SHOWROOM", UiStyle.TitleSize, new Vector2(600f, 64f));
        UiRect.Of(title.Owner).Place(new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(600f, 64f));

        var hint = UiBuilder.CreateText(root, "Hint", "Press Sound to open the panel", UiStyle.SmallSize, new Vector2(600f, 30f));
        hint.Color = UiColor.White;
        hint.Outline = true;
        UiRect.Of(hint.Owner).Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(600f, 30f));

        var open = UiBuilder.CreateButton(root, OpenButtonName, "Sound", new Vector2(200f, 68f));
        UiRect.Of(open.Owner).Place(new Vector2(0f, 0f), new Vector2(130f, 60f), new Vector2(200f, 68f));

        // Markers (pivot on their right edge): where the panel rests on screen and where it
        // waits off to the right. They
        // have the panel's size, so that moving the panel onto one lines the two up exactly.
        var panelSize = new Vector2(400f, 400f);
        var shown = UiBuilder.CreateRect(root, "PanelShownMarker", panelSize);
        shown.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), panelSize);
        var away = UiBuilder.CreateRect(root, "PanelAwayMarker", panelSize);
        away.Place(new Vector2(1f, 0.5f), new Vector2(440f, 0f), panelSize);

        var panel = UiBuilder.CreatePanel(root, PanelName, panelSize);
        UiRect.Of(panel.Owner).Place(new Vector2(1f, 0.5f), new Vector2(440f, 0f), panelSize);

        UiBuilder.CreateText(panel.Transform, "Heading", "Sound", UiStyle.HeadingSize, new Vector2(340f, 48f), new Vector2(0f, 150f));
        UiBuilder.CreateText(panel.Transform, "MusicLabel", "Music", UiStyle.BodySize, new Vector2(340f, 30f), new Vector2(0f, 92f),
            TextAnchor.MiddleLeft, UiStyle.TextMuted);
        var slider = UiBuilder.CreateSlider(panel.Transform, SliderName, new Vector2(320f, 40f), new Vector2(0f, 52f), 0f, 1f, 1f);
        var mute = UiBuilder.CreateButton(panel.Transform, MuteButtonName, "Mute", new Vector2(320f, 68f), new Vector2(0f, -30f), ButtonStyle.Secondary);
        var close = UiBuilder.CreateButton(panel.Transform, "CloseButton", "Close", new Vector2(320f, 68f), new Vector2(0f, -122f));

        // The slider runs on loudness (0..1); the mixer wants decibels.
        mixer.SetFloat("MusicVol", 0f);
        slider.OnValueChanged.AddListener(v => mixer.SetFloat("MusicVol", AudioMixer.GainToDb(v)));
        mute.OnClick.AddListener(() =>
        {
            mixer.SetFloat("MusicVol", AudioMixer.SilenceDb);
            slider.SetValueWithoutNotify(0f);
        });
        open.OnClick.AddListener(() => Tweens.Move(panel.Transform, shown.Transform.Position, SlideSeconds).SetUnscaled());
        close.OnClick.AddListener(() => Tweens.Move(panel.Transform, away.Transform.Position, SlideSeconds).SetUnscaled());
    }
}
