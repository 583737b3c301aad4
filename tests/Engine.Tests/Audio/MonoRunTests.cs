using SkyRamps.Engine.Audio;

namespace SkyRamps.Engine.Tests.Audio;

/// <summary>The mixer's unchecked mono loop against interpolation written out frame by frame.</summary>
public sealed class MonoRunTests
{
    [Theory]
    [InlineData(12.25, 1.0, 37)]       // sixteen at a time, and a tail
    [InlineData(47960.5, 0.9, 40)]     // the clip ends inside the second window of sixteen
    [InlineData(0.0, 1.0, 8)]          // exactly one step of eight
    [InlineData(300.6, 3.1, 101)]      // a high pitch: eight at a time, and a tail
    [InlineData(47900.1, 3.9, 24)]     // eight at a time up to the clip's last window
    [InlineData(20.2, 4.5, 50)]        // higher still: eight by gathers
    [InlineData(0.3, 0.5, 13)]         // a wide step and a tail of five
    [InlineData(1000.75, 1.37, 800)]   // a frame's worth at a raised pitch
    [InlineData(46000.2, 1.9999, 700)] // far into a long clip, pitched too high for windows of sixteen
    [InlineData(5.5, 0.73, 3)]         // too short for the wide loop
    public void Mix_AddsTheInterpolatedRampedClip(double pos, double step, int run)
    {
        var rng = new Random(3);
        var clip = new float[48000];
        for (int i = 0; i < clip.Length; i++) clip[i] = (float)(rng.NextDouble() * 2 - 1);
        var block = new float[run * 2 + 2];
        for (int i = 0; i < block.Length; i++) block[i] = 0.25f;
        float gl = 0.2f, gr = 0.9f, dl = 0.001f, dr = -0.0005f;

        double p = pos;
        float l = gl, r = gr;
        MonoRun.Mix(clip, block.AsSpan(0, run * 2), run, ref p, step, ref l, ref r, dl, dr);

        for (int i = 0; i < run; i++)
        {
            double at = pos + i * step;
            int k = (int)at;
            double m = clip[k] + (clip[k + 1] - clip[k]) * (at - k);
            Assert.InRange(block[i * 2] - (0.25 + m * (gl + dl * (i + 1))), -1e-5, 1e-5);
            Assert.InRange(block[i * 2 + 1] - (0.25 + m * (gr + dr * (i + 1))), -1e-5, 1e-5);
        }
        // Past the run nothing is touched.
        Assert.Equal(0.25f, block[run * 2]);
        Assert.Equal(pos + run * step, p, 9);
        Assert.Equal(gl + dl * run, l, 5);
        Assert.Equal(gr + dr * run, r, 5);
    }

    [Fact]
    public void Mix_RefusesARunThatWouldReadPastTheClip()
    {
        var clip = new float[100];
        var block = new float[40];
        double p = 95.0;
        float l = 1f, r = 1f;
        Assert.Throws<ArgumentOutOfRangeException>(() => MonoRun.Mix(clip, block, 20, ref p, 1.0, ref l, ref r, 0f, 0f));
    }
}
