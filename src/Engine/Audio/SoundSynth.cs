namespace SkyRamps.Engine.Audio;

/// <summary>
/// Makes the game's sounds from code: tones, noise bursts, clicks, jingles, a whoosh, loops
/// for the engine and the tyres, and simple music loops. Clips are mono at the mixer's rate.
/// Each uses its own seeded generator, so a sound is the same in every run whatever the game's seed.
/// Loops are built periodic (whole cycles, circular filters), so they repeat without a click.
/// </summary>
public static class SoundSynth
{
    public const int Rate = AudioModule.SampleRate;
    private const float TwoPi = 2f * MathF.PI;

    // ---- building blocks -----------------------------------------------------------------

    /// <summary>One cycle of <paramref name="wave"/> at phase <paramref name="cycles"/> (in cycles, any value).</summary>
    public static float Oscillator(Waveform wave, double cycles)
    {
        float p = (float)(cycles - Math.Floor(cycles));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(TwoPi * p),
            Waveform.Triangle => p < 0.25f ? 4f * p : p < 0.75f ? 2f - 4f * p : 4f * p - 4f,
            Waveform.Square => p < 0.5f ? 1f : -1f,
            _ => 2f * p - 1f,
        };
    }

    /// <summary>Frequency of a note: 0 = A4 (440 Hz), in semitones.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, Rate);

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>A plucked or struck note added into <paramref name="into"/> at frame <paramref name="start"/>, wrapping around when <paramref name="wrap"/>.</summary>
    private static void AddNote(float[] into, int start, float hz, float seconds, float volume, Waveform wave,
        float attack, float decayPerSecond, float release, bool wrap, float harmonic2 = 0f)
    {
        int body = Frames(seconds), rel = Frames(release), att = Math.Max(1, Frames(attack));
        int total = body + rel;
        for (int i = 0; i < total; i++)
        {
            int at = start + i;
            if (wrap) at %= into.Length;
            else if (at >= into.Length) break;
            float t = (float)i / Rate;
            float env = i < att ? (float)i / att : MathF.Exp(-decayPerSecond * (t - attack));
            if (i >= body) env *= 1f - (float)(i - body) / rel;
            double cycles = (double)hz * i / Rate;
            float v = Oscillator(wave, cycles);
            if (harmonic2 != 0f) v += harmonic2 * MathF.Sin(TwoPi * (float)((cycles * 2) % 1.0));
            into[at] += v * env * volume;
        }
    }

    /// <summary>White noise, low-passed around the buffer twice so that its end meets its start (for loops).</summary>
    private static float[] CircularNoise(int frames, float cutoffHz, Random rng)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = (float)(rng.NextDouble() * 2 - 1);
        float a = 1f - MathF.Exp(-TwoPi * cutoffHz / Rate);
        float y = 0f;
        // The first pass only settles the filter's state at the wrap point.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < frames; i++)
            {
                y += a * (s[i] - y);
                if (pass == 1) s[i] = y;
            }
        return s;
    }

    // ---- effects -------------------------------------------------------------------------

    /// <summary>A plain tone with a short fade in and out (no click at either end).</summary>
    public static AudioClip Tone(float hz, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine, float attack = 0.005f, float release = 0.05f, string name = "Tone")
    {
        int n = Frames(seconds), att = Frames(attack), rel = Math.Min(Frames(release), n);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float env = Math.Min(1f, (float)i / Math.Max(1, att)) * Math.Min(1f, (float)(n - i) / Math.Max(1, rel));
            s[i] = Oscillator(wave, (double)hz * i / Rate) * env * volume;
        }
        return Clip(name, s);
    }

    /// <summary>A noise burst that dies away: crashes, thumps, hits. Brightness 0..1 is the filter's opening.</summary>
    public static AudioClip NoiseBurst(float seconds, float volume = 0.5f, float brightness = 0.5f, int seed = 1, string name = "Noise")
    {
        int n = Frames(seconds);
        var rng = new Random(seed);
        var s = new float[n];
        float cutoff = 200f + 9000f * Math.Clamp(brightness, 0f, 1f) * Math.Clamp(brightness, 0f, 1f);
        float a = 1f - MathF.Exp(-TwoPi * cutoff / Rate), y = 0f;
        float decay = 5f / Math.Max(0.01f, seconds);
        for (int i = 0; i < n; i++)
        {
            y += a * ((float)(rng.NextDouble() * 2 - 1) - y);
            float t = (float)i / Rate;
            float env = MathF.Min(1f, i / 48f) * MathF.Exp(-decay * t);
            s[i] = y * env;
        }
        Normalise(s, volume);
        return Clip(name, s);
    }

    /// <summary>A short, bright UI click: a quick high blip over a tick of noise.</summary>
    public static AudioClip Click(float volume = 0.4f, float hz = 1800f, string name = "Click")
    {
        int n = Frames(0.045f);
        var s = new float[n];
        var rng = new Random(7);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float blip = MathF.Sin(TwoPi * hz * t) * MathF.Exp(-90f * t);
            float tick = i < 96 ? (float)(rng.NextDouble() * 2 - 1) * (1f - i / 96f) * 0.5f : 0f;
            s[i] = (blip + tick) * MathF.Min(1f, i / 8f);
        }
        Normalise(s, volume);
        return Clip(name, s);
    }

    /// <summary>A short arpeggio of bell-like notes; the last note rings longer.</summary>
    public static AudioClip Arpeggio(float[] notesHz, float noteSeconds, float lastSeconds, float volume = 0.5f, Waveform wave = Waveform.Sine, string name = "Arpeggio")
    {
        int step = Frames(noteSeconds);
        int total = step * Math.Max(0, notesHz.Length - 1) + Frames(lastSeconds) + Frames(0.05f);
        var s = new float[total];
        for (int k = 0; k < notesHz.Length; k++)
        {
            bool last = k == notesHz.Length - 1;
            float len = last ? lastSeconds : noteSeconds * 1.6f;
            AddNote(s, k * step, notesHz[k], len, 1f, wave, 0.004f, last ? 3.5f : 7f, 0.04f, wrap: false, harmonic2: 0.25f);
        }
        Normalise(s, volume);
        return Clip(name, s);
    }

    /// <summary>Success: a bright major arpeggio going up.</summary>
    public static AudioClip RisingJingle(float volume = 0.5f, string name = "Success") =>
        Arpeggio(new[] { Note(3), Note(7), Note(10), Note(15) }, 0.1f, 0.45f, volume, Waveform.Sine, name);  // C5 E5 G5 C6

    /// <summary>Failure: a soft minor line going down.</summary>
    public static AudioClip FallingJingle(float volume = 0.5f, string name = "Fail") =>
        Arpeggio(new[] { Note(-2), Note(-6), Note(-9), Note(-14) }, 0.16f, 0.6f, volume, Waveform.Triangle, name); // G4 Eb4 C4 G3

    /// <summary>A short beep for warnings (the level clock's last seconds).</summary>
    public static AudioClip Beep(float volume = 0.4f, string name = "Beep") =>
        Tone(Note(14), 0.12f, volume, Waveform.Triangle, 0.003f, 0.05f, name);

    /// <summary>A whoosh: noise through a band-pass that sweeps up and back down, swelling and fading.</summary>
    public static AudioClip Whoosh(float seconds = 0.6f, float volume = 0.4f, int seed = 3, string name = "Whoosh")
    {
        int n = Frames(seconds);
        var s = new float[n];
        var rng = new Random(seed);
        float low = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // Sweep 300 Hz → 2.5 kHz → 700 Hz.
            float hz = u < 0.6f ? 300f + 2200f * (u / 0.6f) : 2500f - 1800f * ((u - 0.6f) / 0.4f);
            float f = 2f * MathF.Sin(MathF.PI * hz / Rate);
            const float q = 0.6f;
            // Chamberlin state-variable filter.
            float x = (float)(rng.NextDouble() * 2 - 1);
            low += f * band;
            float high = x - low - q * band;
            band += f * high;
            float env = MathF.Sin(MathF.PI * u);
            s[i] = band * env * env;
        }
        Normalise(s, volume);
        return Clip(name, s);
    }

    // ---- loops ---------------------------------------------------------------------------

    /// <summary>
    /// An engine loop: a buzzy fundamental with harmonics, a firing pulse and a little rumble.
    /// The frequency is rounded so whole cycles fit the loop; the engine code bends it with the pitch.
    /// </summary>
    public static AudioClip EngineLoop(float baseHz = 60f, float seconds = 1f, float volume = 0.5f, int seed = 11, string name = "Engine")
    {
        int n = Frames(seconds);
        double loopSeconds = (double)n / Rate;
        double f = Math.Max(1, Math.Round(baseHz * loopSeconds)) / loopSeconds;
        var s = new float[n];
        var rumble = CircularNoise(n, 400f, new Random(seed));
        for (int i = 0; i < n; i++)
        {
            double c = f * i / Rate;
            float v = 0f;
            for (int k = 1; k <= 8; k++) v += MathF.Sin(TwoPi * (float)((c * k) % 1.0)) / k * (k % 2 == 0 ? 0.7f : 1f);
            // Firing: a pulse twice per cycle, as four cylinders at two revolutions per cycle would give.
            float firing = 0.6f + 0.4f * MathF.Pow(0.5f + 0.5f * MathF.Cos(TwoPi * (float)((c * 2) % 1.0)), 3f);
            s[i] = v * firing + rumble[i] * 3f;
        }
        Normalise(s, volume);
        return Clip(name, s);
    }

    /// <summary>A soft tyre squeal loop: a high tone with a wobble over filtered hiss.</summary>
    public static AudioClip TyreSquealLoop(float seconds = 1f, float volume = 0.3f, int seed = 5, string name = "Squeal")
    {
        int n = Frames(seconds);
        double loopSeconds = (double)n / Rate;
        double f = Math.Round(950 * loopSeconds) / loopSeconds;
        double wobble = Math.Max(1, Math.Round(7 * loopSeconds)) / loopSeconds;
        var hiss = CircularNoise(n, 3000f, new Random(seed));
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Frequency modulation as a phase term that is itself periodic in the loop.
            double phase = f * t + 12.0 / wobble * Math.Sin(2 * Math.PI * wobble * t);
            s[i] = MathF.Sin(TwoPi * (float)(phase % 1.0)) * 0.6f + MathF.Sin(TwoPi * (float)((phase * 1.5) % 1.0)) * 0.2f + hiss[i] * 0.8f;
        }
        Normalise(s, volume);
        return Clip(name, s);
    }

    /// <summary>
    /// A simple, unobtrusive music loop: a pad on a four-chord progression, a plucked bass, a
    /// quiet arpeggio and a soft beat. The seed picks the progression and the arpeggio's turns;
    /// <paramref name="transpose"/> moves it in semitones. Notes ring over the loop point, so it repeats seamlessly.
    /// </summary>
    public static AudioClip MusicLoop(float bpm = 100f, int seed = 1, int transpose = 0, int bars = 8, float volume = 0.5f, string name = "Music")
    {
        bpm = Math.Clamp(bpm, 40f, 240f);
        bars = Math.Clamp(bars, 1, 32);
        float beat = 60f / bpm;
        int beatFrames = Frames(beat);
        int n = beatFrames * 4 * bars;
        var s = new float[n];
        var rng = new Random(seed);

        // Chords as semitones from C4 (root, third, fifth).
        int[][][] progressions =
        {
            new[] { new[] { 0, 4, 7 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 } },   // C G Am F
            new[] { new[] { 0, 4, 7 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 } },   // C Am F G
            new[] { new[] { 9, 12, 16 }, new[] { 5, 9, 12 }, new[] { 0, 4, 7 }, new[] { 7, 11, 14 } },   // Am F C G
        };
        var prog = progressions[rng.Next(progressions.Length)];
        const int c4 = -9;   // semitones from A4

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = prog[bar % prog.Length];
            int barStart = bar * 4 * beatFrames;
            // Pad: the triad, slow attack, held over the bar and released into the next.
            foreach (var tone in chord)
                AddNote(s, barStart, Note(c4 + tone + transpose), beat * 4f, 0.10f, Waveform.Triangle, 0.25f, 0.15f, 0.5f, wrap: true);
            // Bass: the root two octaves down on beats 1 and 3.
            float root = Note(c4 + chord[0] - 24 + transpose);
            for (int b = 0; b < 4; b += 2)
                AddNote(s, barStart + b * beatFrames, root, beat * 1.6f, 0.32f, Waveform.Sine, 0.01f, 2.2f, 0.1f, wrap: true, harmonic2: 0.35f);
            // Arpeggio: chord tones an octave up on the eighths, walking up and down.
            int idx = rng.Next(3);
            for (int e = 0; e < 8; e++)
            {
                if (rng.NextDouble() < 0.2) continue;   // a few rests keep it from nagging
                idx = Math.Clamp(idx + (rng.NextDouble() < 0.5 ? -1 : 1), 0, 5);
                int tone = chord[idx % 3] + 12 * (1 + idx / 3);
                AddNote(s, barStart + e * beatFrames / 2, Note(c4 + tone + transpose), beat * 0.45f, 0.07f, Waveform.Sine, 0.005f, 6f, 0.08f, wrap: true, harmonic2: 0.15f);
            }
            // Beat: a soft low thump on 1 and 3, a quiet tick on the off-beats.
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) AddKick(s, barStart + b * beatFrames, 0.35f);
                AddTick(s, barStart + b * beatFrames + beatFrames / 2, 0.04f, rng);
            }
        }
        Normalise(s, volume);
        return Clip(name, s);
    }

    private static void AddKick(float[] s, int start, float volume)
    {
        int len = Frames(0.14f);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float hz = 50f + 70f * MathF.Exp(-30f * t);
            phase += hz / Rate;
            s[(start + i) % s.Length] += MathF.Sin(TwoPi * (float)(phase % 1.0)) * MathF.Exp(-22f * t) * volume * MathF.Min(1f, i / 24f);
        }
    }

    private static void AddTick(float[] s, int start, float volume, Random rng)
    {
        int len = Frames(0.03f);
        float prev = 0f;
        for (int i = 0; i < len; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            float high = x - prev;   // first difference: a bright, thin hiss
            prev = x;
            s[(start + i) % s.Length] += high * MathF.Exp(-160f * i / Rate) * volume;
        }
    }
}
