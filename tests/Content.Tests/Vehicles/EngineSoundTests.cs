using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using Xunit.Abstractions;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>The engine note as heard: measured on the mixer's output during a full-throttle run.</summary>
[Collection("Game")]
public sealed class EngineSoundTests
{
    private readonly ITestOutputHelper _out;
    public EngineSoundTests(ITestOutputHelper output) => _out = output;

    private const int Decimate = 8;
    private const int Rate = AudioModule.SampleRate / Decimate;

    /// <summary>The fundamental (Hz) of a stretch of the decimated signal, by its autocorrelation peak.</summary>
    private static float Pitch(float[] x, int from, int length, float minHz, float maxHz)
    {
        int minLag = (int)(Rate / maxHz), maxLag = (int)(Rate / minHz);
        var r = new double[maxLag + 1];
        int bestLag = minLag;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (int i = from; i < from + length; i++)
            {
                float a = x[i], b = x[i + lag];
                sum += a * b; e1 += a * a; e2 += b * b;
            }
            r[lag] = sum / Math.Sqrt(e1 * e2 + 1e-12);
            if (r[lag] > r[bestLag]) bestLag = lag;
        }
        // A peak at twice the period correlates as well as the period itself: take the shortest
        // lag whose peak is nearly as strong.
        for (int div = 4; div >= 2; div--)
        {
            int lag = (int)Math.Round(bestLag / (double)div);
            if (lag < minLag) continue;
            int peak = lag;
            for (int l = Math.Max(minLag, lag - 2); l <= Math.Min(maxLag, lag + 2); l++) if (r[l] > r[peak]) peak = l;
            if (r[peak] > 0.85 * r[bestLag]) return (float)Rate / peak;
        }
        return (float)Rate / bestLag;
    }

    [Fact]
    public void FullThrottle_EngineNoteRisesThroughEachGear_AndDropsAtEachShift()
    {
        using var lab = new CarLab(1);
        var listener = new SceneObject("Ears");
        listener.Transform.SetParent(lab.Car.Transform, false);
        listener.AddComponent<AudioListener>();
        lab.Run(1f);
        var capture = lab.H.Runtime.GetModule<AudioModule>().StartCapture();
        var gearAt = new List<(double Time, int Gear)>();
        double t0 = (double)lab.H.Runtime.Time.UnscaledTime;
        lab.Drive(1f);
        int gear = lab.Control.m_currentGear;
        for (int i = 0; i < 500; i++)
        {
            lab.H.Step();
            if (lab.Control.m_currentGear != gear)
            {
                gear = lab.Control.m_currentGear;
                gearAt.Add(((double)lab.H.Runtime.Time.UnscaledTime - t0, gear));
            }
        }
        // Mono, low-passed and decimated: the engine's fundamental lies well below 300 Hz.
        int n = capture.Frames / Decimate;
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float s = 0f;
            for (int k = 0; k < Decimate; k++) s += capture.Left((i * Decimate) + k) + capture.Right((i * Decimate) + k);
            x[i] = s;
        }
        float tone = PlayerCarsTone(1);
        float lo = tone * 0.4f, hi = tone * 2.6f;
        int window = Rate / 10;
        float PitchAt(double seconds) => Pitch(x, (int)(seconds * Rate), window, lo, hi);

        Assert.True(gearAt.Count >= 3, $"only {gearAt.Count} shifts in 10 s");
        // The note through each gear, every 50 ms: its lowest point after the shift (the note
        // follows the engine with a lag) and its last reading before the next shift.
        var bounds = new List<double> { 0.1 };
        bounds.AddRange(gearAt.Select(g => g.Time));
        float previousTop = float.NaN;
        for (int k = 0; k + 1 < bounds.Count && k < 4; k++)
        {
            var readings = new List<float>();
            for (double t = bounds[k]; t < bounds[k + 1] - 0.1; t += 0.05) readings.Add(PitchAt(t));
            float low = readings.Min(), top = readings[^1];
            _out.WriteLine($"gear {k + 1}: from {low:0} Hz up to {top:0} Hz ({bounds[k]:0.00}-{bounds[k + 1]:0.00} s)");
            Assert.True(top > low * 1.08f, $"gear {k + 1} does not rise: {low} -> {top} Hz");
            if (!float.IsNaN(previousTop)) Assert.True(low < previousTop * 0.95f, $"no drop into gear {k + 1}: {previousTop} -> {low} Hz");
            previousTop = top;
        }
    }

    private static float PlayerCarsTone(int car) => Content.Vehicles.PlayerCars.Data(car).EngineHz;
}
