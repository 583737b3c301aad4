using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Audio;

/// <summary>A running empty scene with a mixer ("MusicVol" on Master/Music, "SoundVol" on Master/Sounds) and helpers to make clips.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig()
    {
        H = new EngineHarness();
        H.EmptyScene();
        Mixer = new AudioMixer("Game");
        Music = Mixer.CreateGroup("Music");
        Sounds = Mixer.CreateGroup("Sounds");
        Mixer.ExposeVolume("MusicVol", Music);
        Mixer.ExposeVolume("SoundVol", Sounds);
        Mixer.ExposeVolume("MasterVol", Mixer.Master);
    }

    public EngineHarness H { get; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sounds { get; }
    public AudioModule Module => H.Runtime.GetModule<AudioModule>();

    /// <summary>A 2D source on a new object, routed to <paramref name="group"/>.</summary>
    public AudioSource Source(string name = "Speaker", AudioMixerGroup? group = null, bool playOnCreated = false)
    {
        var o = H.Create(name);
        var s = o.AddComponent<AudioSource>();
        s.PlayOnCreated = playOnCreated;
        s.OutputGroup = group;
        return s;
    }

    /// <summary>A mono clip at the mixer's rate whose samples are a sine of the given amplitude with a frequency no sample repeats exactly.</summary>
    public static AudioClip Sine(float seconds, float amplitude = 0.5f, float hz = 441.3f, int rate = AudioModule.SampleRate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return new AudioClip("sine", s, 1, rate);
    }

    /// <summary>A mono clip holding one constant value, so its length is easy to read off the output.</summary>
    public static AudioClip Constant(float seconds, float value = 0.25f, int rate = AudioModule.SampleRate)
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip("dc", s, 1, rate);
    }

    /// <summary>Frames of the capture whose left or right sample is not zero.</summary>
    public static int SoundingFrames(AudioCapture c)
    {
        int n = 0;
        for (int i = 0; i < c.Frames; i++) if (c.Left(i) != 0f || c.Right(i) != 0f) n++;
        return n;
    }

    public void Dispose() => H.Dispose();
}
