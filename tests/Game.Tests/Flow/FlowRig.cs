using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Flow;

/// <summary>
/// A small gameplay scene for the outcome and pause tests: a sound manager with its own mixer,
/// a game manager, and a "UI" object whose controller slides plain panel objects between two
/// markers (on screen at the origin, away far above). No widgets: the controller needs none.
/// </summary>
internal sealed class FlowRig
{
    public static readonly Vector3 OnScreen = Vector3.Zero;
    public static readonly Vector3 Away = new(0f, 2000f, 0f);

    public AudioMixer? Mixer;
    public _UIController Ui = null!;
    public SceneObject Pause = null!;
    public SceneObject Complete = null!;
    public SceneObject Failed = null!;
    public SceneObject RateUs = null!;
    public SceneObject Loading = null!;
    public SceneObject[] Celebrations = Array.Empty<SceneObject>();

    /// <summary>Loads the rig as scene <paramref name="name"/> (a name of the build keeps its build index).</summary>
    public static FlowRig Load(GameHarness h, string name = "FlowTest", int celebrations = 19)
    {
        var rig = new FlowRig();
        h.LoadScene(name, () => rig.Build(celebrations));
        return rig;
    }

    private void Build(int celebrations)
    {
        // One mixer for the rig's life: a reloaded scene's sound manager is a duplicate that goes.
        if (Mixer is null)
        {
            Mixer = new AudioMixer("TestMixer");
            Mixer.ExposeVolume("MusicVol", Mixer.CreateGroup("Music"));
            Mixer.ExposeVolume("SoundVol", Mixer.CreateGroup("Sounds"));
        }
        var music = Mixer.FindGroup("Music");
        var sounds = Mixer.FindGroup("Sounds");
        var sm = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sm._AudioMixer = Mixer;
        sm.music = music;
        sm.sounds = sounds;
        sm.SuccessSound = Tone("Success");
        sm.FailedSound = Tone("Fail");
        sm.ClickSound = Tone("Click");

        new SceneObject("GameManager").AddComponent<_GameManager>();

        var ui = new SceneObject("UI");
        var on = Child(ui, "PanelPosition", OnScreen);
        var away = Child(ui, "AwayPosition", Away);
        Pause = Child(ui, "PausePanel", Away);
        Complete = Child(ui, "LevelCompletePanel", Away);
        Failed = Child(ui, "LevelFailedPanel", Away);
        RateUs = Child(ui, "RateUsPanel", Away);
        Loading = Child(ui, "LoadingImage", Vector3.Zero);
        Loading.SetActive(false);
        Celebrations = new SceneObject[celebrations];
        for (int i = 0; i < celebrations; i++)
        {
            Celebrations[i] = Child(ui, "Victory_" + i, Vector3.Zero);
            Celebrations[i].SetActive(false);
        }

        Ui = ui.AddComponent<_UIController>();
        Ui._samplePanelPosition = on.Transform;
        Ui._sampleAwayPosition = away.Transform;
        Ui.pause_panel = Pause;
        Ui.levelPassed_panel = Complete.AddComponent<LevelComplete_ViewPresenter>();
        Ui.gameOver_panel = Failed.AddComponent<Gameover_ViewPresenter>();
        Ui.Rate_US_Panel = RateUs;
        Ui.LoadingImage = Loading;
        Ui.VicotryPart = Celebrations;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    private static AudioClip Tone(string name) => new(name, new float[4800], 1, 48000);

    public float Db(string parameter)
    {
        Assert.True(Mixer!.GetFloat(parameter, out float db), parameter + " is exposed");
        return db;
    }

    public static bool IsOnScreen(SceneObject panel) => Vector3.Distance(panel.Transform.Position, OnScreen) < 0.5f;
    public static bool IsAway(SceneObject panel) => Vector3.Distance(panel.Transform.Position, Away) < 0.5f;
}
