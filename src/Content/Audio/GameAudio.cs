/*
 * Supplies the mixer and the synthesised sound clips that the rest of the game plays. Both are
 * built on first use, but they live differently: the mixer sits in an instance field of the
 * runtime module, while the clips sit in static Lazy fields and outlast any one runtime. Callers
 * reach the mixer groups through Current and read the clips straight from the static properties,
 * which hand out the same clip object each time.
 */
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Audio;

/// <summary>
/// The game's one mixer (groups "Music" and "Sounds" with the exposed levels "MusicVol" and
/// "SoundVol") and its generated clips. The mixer is one per runtime, so every scene that wires
/// it (the surviving sound manager, the menu's sliders) talks to the same levels; the clips are
/// immutable and made once per process.
/// </summary>
public sealed class GameAudio : RuntimeModule
{
    private AudioMixer? _mixer;

    /// <summary>The module of the running engine.</summary>
    public static GameAudio Current => GameRuntime.Current.GetModule<GameAudio>();

    /// <summary>
    /// The first read builds the mixer and later reads return that instance, so volume levels set
    /// on it persist as long as the module does.
    /// </summary>
    public AudioMixer Mixer => _mixer ??= BuildMixer();
    /// <summary>
    /// Looked up by name on each read; the name must match the one BuildMixer creates, since the
    /// null check is suppressed.
    /// </summary>
    public AudioMixerGroup MusicGroup => Mixer.FindGroup("Music")!;
    public AudioMixerGroup SoundsGroup => Mixer.FindGroup("Sounds")!;

    private static AudioMixer BuildMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        var music = mixer.CreateGroup("Music");
        var sounds = mixer.CreateGroup("Sounds");
        // The exposed name is the key for the level and differs from the group's name, so a rename
        // has to reach the code that sets it.
        mixer.ExposeVolume("MusicVol", music);
        mixer.ExposeVolume("SoundVol", sounds);
        return mixer;
    }

    /// <summary>
    /// Lazy with a factory runs it once even if several threads ask together. If the factory
    /// throws, the exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> _click = new(() => SoundSynth.Click(0.4f, 1800f, "Click"));
    private static readonly Lazy<AudioClip> _popup = new(() => SoundSynth.Click(0.35f, 1100f, "Popup"));
    private static readonly Lazy<AudioClip> _success = new(() => SoundSynth.RisingJingle(0.5f, "Success"));
    private static readonly Lazy<AudioClip> _fail = new(() => SoundSynth.FallingJingle(0.5f, "Fail"));
    private static readonly Lazy<AudioClip> _beep = new(() => SoundSynth.Beep(0.4f, "TimeWarn"));
    private static readonly Lazy<AudioClip> _whoosh = new(() => SoundSynth.Whoosh(0.6f, 0.4f, 3, "Whoosh"));
    private static readonly Lazy<AudioClip> _bubbles = new(() => SoundSynth.Whoosh(0.4f, 0.35f, 9, "Bubbles"));
    private static readonly Lazy<AudioClip> _light = new(() => SoundSynth.Tone(SoundSynth.Note(15), 0.35f, 0.35f, Waveform.Triangle, 0.01f, 0.25f, "LightEffect"));
    private static readonly Lazy<AudioClip> _scream = new(() => SoundSynth.NoiseBurst(0.5f, 0.45f, 0.8f, 4, "Scream"));
    private static readonly Lazy<AudioClip> _start = new(() => SoundSynth.Arpeggio(new[] { SoundSynth.Note(3), SoundSynth.Note(10) }, 0.08f, 0.3f, 0.45f, Waveform.Sine, "GameStart"));
    private static readonly Lazy<AudioClip> _select = new(() => SoundSynth.Arpeggio(new[] { SoundSynth.Note(7), SoundSynth.Note(12) }, 0.06f, 0.2f, 0.4f, Waveform.Sine, "Select"));
    /// <summary>
    /// The music loops are synthesised by whichever caller reads them first, so that caller bears
    /// the cost.
    /// </summary>
    private static readonly Lazy<AudioClip> _menuMusic = new(() => SoundSynth.MusicLoop(100f, 1, 0, 8, 0.5f, "MenuMusic"));
    private static readonly Lazy<AudioClip> _gameMusic = new(() => SoundSynth.MusicLoop(120f, 2, -3, 8, 0.45f, "GameMusic"));

    public static AudioClip Click => _click.Value;
    public static AudioClip Popup => _popup.Value;
    public static AudioClip Success => _success.Value;
    public static AudioClip Fail => _fail.Value;
    public static AudioClip TimeWarn => _beep.Value;
    public static AudioClip Whoosh => _whoosh.Value;
    public static AudioClip Bubbles => _bubbles.Value;
    public static AudioClip LightEffect => _light.Value;
    public static AudioClip Scream => _scream.Value;
    public static AudioClip GameStart => _start.Value;
    public static AudioClip Select => _select.Value;
    public static AudioClip MenuMusic => _menuMusic.Value;
    public static AudioClip GameMusic => _gameMusic.Value;
}
