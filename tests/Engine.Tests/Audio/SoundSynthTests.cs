/*
 * Checks the synthesised sounds by measuring their samples instead of comparing them with stored
 * recordings. A table pairs a name with a maker and a loop flag; the theory receives the name,
 * looks the entry up and builds the clip itself. Loudness is judged as RMS in decibels, and pitch
 * by counting zero crossings, so the tests stay valid when a sound's exact waveform changes.
 */
using SkyRamps.Engine.Audio;

namespace SkyRamps.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Evaluated on each access, so Makers, declared further down, is already initialised when the
    /// keys are read.
    /// </summary>
    public static TheoryData<string> AllClips => new(Makers.Keys);

    /// <summary>
    /// Holding delegates means a clip is synthesised only when its own case runs. The flag picks
    /// which click check applies: the wrap for loops, silence at both ends for the rest.
    /// </summary>
    private static readonly Dictionary<string, (Func<AudioClip> Make, bool Loop)> Makers = new()
    {
        ["tone"] = (() => SoundSynth.Tone(440f, 0.3f, 0.5f, Waveform.Square), false),
        ["noise"] = (() => SoundSynth.NoiseBurst(0.4f, 0.5f, 0.7f), false),
        ["click"] = (() => SoundSynth.Click(), false),
        ["rising"] = (() => SoundSynth.RisingJingle(), false),
        ["falling"] = (() => SoundSynth.FallingJingle(), false),
        ["beep"] = (() => SoundSynth.Beep(), false),
        ["whoosh"] = (() => SoundSynth.Whoosh(), false),
        ["engine"] = (() => SoundSynth.EngineLoop(57f, 1f), true),
        ["squeal"] = (() => SoundSynth.TyreSquealLoop(), true),
        ["music"] = (() => SoundSynth.MusicLoop(104f, seed: 2), true),
    };

    /// <summary>
    /// An empty clip gives 0 / 0, which is NaN, and a silent one gives minus infinity decibels;
    /// both fail the loudness comparisons.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);
    private static float Db(float gain) => 20f * MathF.Log10(gain);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_IsAudible_WithinFullScale_AndStartsAndEndsWithoutAClick(string which)
    {
        var (make, loop) = Makers[which];
        var clip = make();
        var s = clip.Samples;
        Assert.Equal((1, AudioModule.SampleRate), (clip.Channels, clip.SampleRate));
        Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 0.8f));
        Assert.True(Db(Rms(s)) > -40f, $"{which} is too quiet: {Db(Rms(s)):0.0} dBFS");

        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        if (loop)
        {
            // The wrap from the last sample to the first is no bigger a step than the sound makes itself.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{which} clicks at its loop point");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, $"{which} starts or ends with a jump");
        }
    }

    [Fact]
    public void MusicLoop_IsClearlyAudible_AndTheSeedChangesIt()
    {
        var a = SoundSynth.MusicLoop(100f, seed: 1);
        var again = SoundSynth.MusicLoop(100f, seed: 1);
        var other = SoundSynth.MusicLoop(100f, seed: 2);
        // 8 bars of 4 beats at 100 bpm.
        Assert.InRange(a.Length, 19.19f, 19.21f);
        // -24 dB is an RMS of about 0.063 of full scale, a much stricter floor than the 0.01 that
        // -40 dB stands for.
        Assert.True(Db(Rms(a.Samples)) > -24f, $"{Db(Rms(a.Samples)):0.0} dBFS");
        Assert.Equal(a.Samples, again.Samples);
        Assert.NotEqual(a.Samples, other.Samples);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Jingle_RisesForSuccess_AndFallsForFailure(bool rising)
    {
        var clip = rising ? SoundSynth.RisingJingle() : SoundSynth.FallingJingle();
        var s = clip.Samples;
        float noteSeconds = rising ? 0.1f : 0.16f;
        float first = Frequency(s, 0, (int)(noteSeconds * 0.9f * clip.SampleRate), clip.SampleRate);
        // Skips three note lengths and 200 samples more, so the second window starts clear of the
        // change of note. For the rising jingle that is 0.3 s plus 200 samples.
        int lastStart = (int)(noteSeconds * 3 * clip.SampleRate) + 200;
        float last = Frequency(s, lastStart, lastStart + (int)(0.1f * clip.SampleRate), clip.SampleRate);
        if (rising) Assert.True(last > first * 1.8f, $"{first:0} Hz → {last:0} Hz");
        else Assert.True(last < first / 1.3f, $"{first:0} Hz → {last:0} Hz");
    }

    /// <summary>Rising zero crossings per second over [from, to).</summary>
    private static float Frequency(float[] s, int from, int to, int rate)
    {
        // A whole count limits the precision: over the rising jingle's 0.09 s window one crossing
        // is worth about 11 Hz, so callers compare ratios with wide margins.
        int crossings = 0;
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        return crossings * (float)rate / (to - from);
    }
}
