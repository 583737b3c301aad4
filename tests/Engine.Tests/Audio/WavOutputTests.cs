/*
 * Follows sound from the mixer into a 16-bit WAV file and back through the clip reader. A writer
 * is attached to the audio module as a sink, the harness runs for a set time, and the file is read
 * only once the writer has been disposed, either directly or by the rig's shutdown. The remaining
 * tests cover unreadable input and the float to 16-bit conversion on its own.
 */
using SkyRamps.Engine.Audio;

namespace SkyRamps.Engine.Tests.Audio;

public sealed class WavOutputTests
{
    [Fact]
    public void WavFileWriter_WritesWhatTheMixerRendered_AsSixteenBitStereo()
    {
        using var rig = new AudioRig();
        string path = Path.Combine(rig.H.DataFolder, "out", "mix.wav");
        var writer = new WavFileWriter(path);
        rig.Module.AddSink(writer, disposeAtShutdown: true);
        // Started before any time has run, like the sink, so both see the same frames and can be
        // compared sample by sample.
        var cap = rig.Module.StartCapture();
        var src = rig.Source(group: rig.Music);
        src.Clip = AudioRig.Sine(0.5f, 0.6f);
        src.PanStereo = 0.5f;
        src.Play();
        rig.H.RunSeconds(1.0);
        writer.Dispose();

        var back = AudioClip.FromWav(File.ReadAllBytes(path), "mix");
        Assert.NotNull(back);
        Assert.Equal((2, AudioModule.SampleRate), (back.Channels, back.SampleRate));
        Assert.Equal(cap.Frames, back.Frames);
        Assert.Equal(cap.Frames, (int)writer.Frames);
        var mixed = cap.Samples;
        // Rounding to 16 bits shifts a sample by up to half a step, about 0.000015; the tolerance
        // is about twice that.
        for (int i = 0; i < mixed.Length; i++)
            Assert.True(MathF.Abs(mixed[i] - back.Samples[i]) <= 1f / 32767f, $"sample {i}: {mixed[i]} vs {back.Samples[i]}");
        // Panned right by half: the left is at half level.
        Assert.Equal(0.3f, back.Samples.Where((_, i) => i % 2 == 0).Max(), 2);
    }

    [Fact]
    public void WavFileWriter_LeavesAReadableFile_WhenTheRunShutsDown()
    {
        string path;
        long frames;
        // Leaving this block shuts the rig down, which must finish the file before it is read. The
        // path and the frame count are therefore declared outside.
        using (var rig = new AudioRig())
        {
            path = Path.Combine(Path.GetTempPath(), "skyramps-tests", Guid.NewGuid().ToString("N") + ".wav");
            var writer = new WavFileWriter(path);
            rig.Module.AddSink(writer, disposeAtShutdown: true);
            rig.H.RunSeconds(2.5);
            frames = writer.Frames;
        }
        try
        {
            var back = AudioClip.FromWav(File.ReadAllBytes(path));
            Assert.NotNull(back);
            Assert.Equal(frames, back.Frames);
            Assert.InRange(back.Length, 2.49f, 2.51f);
            // No source plays, yet the 2.5 s must still be in the file, as silence.
            Assert.All(back.Samples, s => Assert.Equal(0f, s));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The first case is too short for any header; the second has a valid RIFF/WAVE start but no
    /// chunks after it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void FromWav_OnBytesThatAreNotASound_LogsAnErrorAndReturnsNull(byte[] bytes)
    {
        using var rig = new AudioRig();
        Assert.Null(AudioClip.FromWav(bytes, "broken"));
        Assert.True(rig.H.Logged("Sound 'broken' could not be read"));
    }

    [Fact]
    public void ToPcm16_RoundsClampsAndSilencesNaN_SampleForSample()
    {
        // Long enough for two wide steps and a tail; the edge values sit in all three.
        float[] edges = [0f, 1f, -1f, 1.5f, -7f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
            0.5f / 32768f, 1.5f / 32768f, 2.5f / 32768f, -0.5f / 32768f, 32767.5f / 32768f, -32768.5f / 32768f, 0.25f, -0.3f];
        var samples = new float[40];
        // 7 shares no factor with 16, so any 16 neighbouring samples hold every edge value once,
        // in the order 0, 7, 14, 5 and so on.
        for (int k = 0; k < samples.Length; k++) samples[k] = edges[(k * 7) % edges.Length];
        var bytes = new byte[samples.Length * 2];
        WavFileWriter.ToPcm16(samples, bytes);
        for (int k = 0; k < samples.Length; k++)
        {
            float x = samples[k];
            // Round takes halves to the even number: 0.5 gives 0, while 1.5 and 2.5 both give 2.
            // Full scale, 32768, clamps to 32767. NaN is handled first because Clamp would let it
            // through.
            short expected = float.IsNaN(x) ? (short)0 : (short)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f);
            Assert.Equal(expected, BitConverter.ToInt16(bytes, k * 2));
        }
    }
}
