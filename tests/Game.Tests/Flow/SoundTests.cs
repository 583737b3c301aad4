/*
 * Checks the music and effects of the game: slider levels, track changes between menu and
 * gameplay, one-shots and the random gameplay sounds. Rig holds a mixer with two exposed volumes
 * and the clips, and Menu builds a menu scene around it with the sound manager and both sliders.
 * SoundManager lives on across scene loads, so tests change scenes around it and then call
 * CheckScene or OkDone by hand. _SoundManager is a separate class that plays only the gameplay
 * sounds and is tested on its own.
 */
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Flow;

[Collection("Game")]
public sealed class SoundTests
{
    private sealed class Rig
    {
        public readonly AudioMixer Mixer = new("TestMixer");
        public readonly AudioMixerGroup Music;
        public readonly AudioMixerGroup Sounds;
        public readonly AudioClip MenuTrack = Clip("Menu");
        public readonly AudioClip GameTrack = Clip("Game");
        public readonly AudioClip Success = Clip("Success");

        public Rig()
        {
            Music = Mixer.CreateGroup("Music");
            Sounds = Mixer.CreateGroup("Sounds");
            // The exposed names are the ones the game code and Db use to reach the two groups;
            // another spelling would leave the levels out of reach.
            Mixer.ExposeVolume("MusicVol", Music);
            Mixer.ExposeVolume("SoundVol", Sounds);
        }

        /// <summary>
        /// Call this inside a LoadScene callback: the fields are filled after the component is
        /// added and have to be set before its start code runs in the next step.
        /// </summary>
        public SoundManager AddSoundManager(bool isMainMenu)
        {
            var sm = new SceneObject("SoundManager").AddComponent<SoundManager>();
            sm._AudioMixer = Mixer;
            sm.music = Music;
            sm.sounds = Sounds;
            sm.isMainMenu = isMainMenu;
            sm.MenuMusic = MenuTrack;
            sm.GameMusic = GameTrack;
            sm.SuccessSound = Success;
            return sm;
        }

        /// <summary>
        /// An unknown parameter gives NaN, which equals none of the expected levels, so a misspelt
        /// name fails the test instead of passing as 0 dB.
        /// </summary>
        public float Db(string p) => Mixer.GetFloat(p, out float db) ? db : float.NaN;
    }

    /// <summary>
    /// 48000 zero samples, one channel at 48000 Hz: one second of silence, long enough to be still
    /// playing when a test looks.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[48000], 1, 48000);

    /// <summary>A menu scene: the sound manager and the menu with its two sliders.</summary>
    private static (SoundManager Manager, Slider Music, Slider Sound) Menu(GameHarness h, Rig rig)
    {
        SoundManager? sm = null;
        Slider? music = null, sound = null;
        h.LoadScene("Menu", () =>
        {
            sm = rig.AddSoundManager(isMainMenu: true);
            var canvas = UiBuilder.CreateCanvas("Canvas");
            var menu = canvas.Owner.AddComponent<MyMenu>();
            music = UiBuilder.CreateSlider(canvas.Transform, "MusicSlider", new(300f, 40f), default, 0f, 1f, 1f);
            sound = UiBuilder.CreateSlider(canvas.Transform, "SoundSlider", new(300f, 40f), new(0f, -60f), 0f, 1f, 1f);
            menu.MusicSlider = music;
            menu.SoundSlider = sound;
            menu._AudioMixer = rig.Mixer;
        });
        // The steps let the manager and the menu start and find each other's sliders and mixer
        // before a test uses them.
        h.Step(2);
        return (sm!, music!, sound!);
    }

    /// <summary>
    /// The levels follow 100 × value − 97: 0.5 gives −47 and 1 gives 3. The switch is still 0 at
    /// 0.1 and already 1 at 0.11.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -87f, 0f)]
    [InlineData(0.11f, -86f, 1f)]
    [InlineData(0.5f, -47f, 1f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(0f, -97f, 0f)]
    public void Sliders_SetTheLevelsInDb_AndStoreTheirOwnSwitchOnly(float value, float db, float switches)
    {
        using var h = new GameHarness();
        var rig = new Rig();
        var (sm, music, sound) = Menu(h, rig);
        // The slider is moved without its event, so only the call below can change the mixer. That
        // call reads the slider; the 123 must leave no trace.
        music.SetValueWithoutNotify(value);
        sm.SetMusic(123f); // the argument is not used
        // The mixer holds anything below −80 dB as −80 (silence).
        float level = Math.Max(-80f, db);
        Assert.Equal(level, rig.Db("MusicVol"), 3);
        Assert.Equal(switches, h.Runtime.Prefs.GetFloat("Music_Speed"));
        // The music slider leaves the effects switch alone.
        Assert.Equal(1f, h.Runtime.Prefs.GetFloat("Sound_Speed", 1f));

        // Music_Speed may be 0 from the first half, so it is set back to 1; a sound slider that
        // wrote to it would then be caught.
        h.Runtime.Prefs.SetFloat("Music_Speed", 1f);
        sound.SetValueWithoutNotify(value);
        sm.SetSound(0f);
        Assert.Equal(level, rig.Db("SoundVol"), 3);
        Assert.Equal(switches, h.Runtime.Prefs.GetFloat("Sound_Speed"));
        Assert.Equal(1f, h.Runtime.Prefs.GetFloat("Music_Speed"));
        // The log carries the level as calculated, for example −87, and not the −80 the mixer
        // keeps.
        Assert.True(h.Logged("Slider Value " + db.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void MenuStart_PlaysTheMenuTrack_GameplaySwitchesIt_AndBackInTheMenuTheVolumeStays()
    {
        using var h = new GameHarness();
        var rig = new Rig();
        var (sm, _, _) = Menu(h, rig);
        Assert.True(h.Logged("In Main Menu"));
        var musicSource = sm.MusicAudiosource!;
        Assert.Same(rig.MenuTrack, musicSource.Clip);
        Assert.True(musicSource.IsPlaying && musicSource.Loop);
        // The menu plays at 0.85 and gameplay at 0.4; the difference is what shows, after OkDone,
        // that the volume was not raised again.
        Assert.Equal(0.85f, musicSource.Volume);

        // A gameplay scene: its own audio source joins the effects group; the music switches.
        AudioSource? ambience = null;
        // This load replaces the menu, yet the sound manager must still be usable below. The new
        // source starts without the effects group, which CheckScene has to give it.
        h.LoadScene("Level", () => ambience = new SceneObject("Ambience").AddComponent<AudioSource>());
        sm.isMainMenu = false;
        sm.CheckScene();
        Assert.True(h.Logged("In Gameplay"));
        Assert.Same(rig.GameTrack, musicSource.Clip);
        Assert.Equal(0.4f, musicSource.Volume);
        Assert.Same(rig.Sounds, ambience!.OutputGroup);
        // The check keeps the music on the music group and makes no second pair of sources.
        Assert.Same(rig.Music, musicSource.OutputGroup);
        Assert.Same(musicSource, sm.MusicAudiosource);
        // Two sources, one for music and one for effects; a third would mean that CheckScene had
        // created them again.
        Assert.Equal(2, sm.Owner.GetComponents<AudioSource>().Length);

        // Back to the menu only the track changes; the volume stays at the gameplay value of 0.4.
        sm.OkDone();
        Assert.Same(rig.MenuTrack, musicSource.Clip);
        Assert.Equal(0.4f, musicSource.Volume);
    }

    [Fact]
    public void ASecondSoundManager_RemovesItself_AndTheFirstPlaysOn()
    {
        using var h = new GameHarness();
        var rig = new Rig();
        var (first, _, _) = Menu(h, rig);
        // Loading the menu by name builds it a second time, second sound manager included. The
        // steps give that one time to remove itself.
        h.LoadScene("Menu");
        h.Step(2);
        Assert.Same(first, SoundManager.instance);
        Assert.True(first.IsAlive);
        Assert.Single(SceneObject.FindAll<SoundManager>());
        Assert.True(first.MusicAudiosource!.IsPlaying);
    }

    [Fact]
    public void OneShots_PlayOverTheMusic_OnTheEffectsSource()
    {
        using var h = new GameHarness();
        var rig = new Rig();
        var (sm, _, _) = Menu(h, rig);
        // No frame passes between the two calls, so both one-shots are still sounding when they
        // are counted.
        sm.PlaySuccess();
        sm.PlaySuccess();
        Assert.Equal(2, sm.SoundsAudiosource!.OneShotsPlaying);
        Assert.Same(rig.Sounds, sm.SoundsAudiosource.OutputGroup);
        Assert.True(sm.MusicAudiosource!.IsPlaying);
        sm.PlayFail(); // no clip set: nothing, and no error
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void StartedOutsideTheMenu_ItStillMakesItsSources_AndLeavesTheLevelsAlone()
    {
        using var h = new GameHarness();
        var rig = new Rig();
        SoundManager? sm = null;
        // There is no MyMenu in this scene and so no slider to take a level from. The manager must
        // log that, leave the mixer at 0 dB and store no switch that would later count as the
        // player's choice.
        h.LoadScene("Level", () => sm = rig.AddSoundManager(isMainMenu: false));
        h.Step(2);
        Assert.True(h.Logged("In Gameplay"));
        Assert.True(sm!.MusicAudiosource!.IsPlaying);
        Assert.Same(rig.GameTrack, sm.MusicAudiosource.Clip);
        Assert.True(h.Logged("no menu slider for MusicVol"));
        Assert.Equal(0f, rig.Db("MusicVol"));
        Assert.False(h.Runtime.Prefs.HasKey("Music_Speed"));
    }

    /// <summary>
    /// With several clips the last index is left out of the draw, so three clips give only 0 and 1.
    /// A single clip is still played, since nothing else could be.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(1, new[] { 0 })]
    public void GameplaySounds_NeverDrawTheLastOfSeveral(int clips, int[] expected)
    {
        using var h = new GameHarness();
        _SoundManager? player = null;
        var list = Enumerable.Range(0, clips).Select(i => Clip("Ambience " + i)).ToArray();
        h.LoadScene("Level", () =>
        {
            var o = new SceneObject("Sounds");
            // The source is kept from starting on its own, so that its playing at the end is due
            // to Play_Gameplay_Sound. It comes before the player on the same object.
            o.AddComponent<AudioSource>().PlayOnCreated = false;
            player = o.AddComponent<_SoundManager>();
            player._gameplaySounds = list;
        });
        var drawn = new HashSet<int>();
        // With two possible clips, 200 draws make it practically certain that both turn up, so the
        // random choice does not make the test unsteady.
        for (int i = 0; i < 200; i++)
        {
            player!.Play_Gameplay_Sound();
            // A clip from outside the list would be recorded as −1 and fail the comparison.
            drawn.Add(Array.IndexOf(list, player._audioSource!.Clip));
        }
        // The set has no promised order, so it is sorted before being compared.
        Assert.Equal(expected, drawn.Order().ToArray());
        Assert.True(player!._audioSource!.IsPlaying);
    }
}
