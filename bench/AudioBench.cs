/*
 * Measures the cost of a frame while the mixer and the tweens are busy. Run builds the scene on
 * the test harness, steps it through 600 warm-up frames, collects garbage, then times the measured
 * loop with a stopwatch and this thread's allocation counter. The sink only counts what the mixer
 * renders, so no sound device is involved in the figures.
 */
using System.Diagnostics;
using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Tween;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>The mixer and tweens under load: 32 looping sources (half 3D, moving), one-shots every frame, 200 tweens.</summary>
public sealed class AudioBench : IBenchScenario
{
    public string Name => "audio";
    public string Description => "software mixer and tween cost and allocations per frame (32 sources, one-shots, 200 tweens)";

    private sealed class Orbit : Behaviour
    {
        public float Speed = 1f;
        private float _a;
        protected internal override void Update()
        {
            _a += Speed * Engine.Time.GameTime.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_a) * 20f, 0f, MathF.Sin(_a) * 20f);
        }
    }

    public int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 1000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1000;
        using var h = new EngineHarness(frameTime: 1f / 60f);
        var engine = SoundSynth.EngineLoop();
        var click = SoundSynth.Click();
        var mixer = new AudioMixer("Bench");
        var sounds = mixer.CreateGroup("Sounds");
        mixer.ExposeVolume("SoundVol", sounds);
        AudioSource? clicker = null;
        var tweened = new List<Transform>();
        h.LoadScene("Bench", () =>
        {
            new SceneObject("Camera").AddComponent<AudioListener>();
            for (int i = 0; i < 32; i++)
            {
                var o = new SceneObject("Source" + i);
                // Speeds run from 0.2 to 1.75 radians a second, so the sources spread round the
                // circle instead of moving as one.
                o.AddComponent<Orbit>().Speed = 0.2f + i * 0.05f;
                var s = o.AddComponent<AudioSource>();
                s.Clip = engine;
                s.Loop = true;
                s.Pitch = 0.6f + i * 0.04f;
                // Even sources get 0 and odd ones 1, which gives sixteen of each kind.
                s.SpatialBlend = i % 2;
                s.MinDistance = 5f;
                s.OutputGroup = sounds;
            }
            clicker = new SceneObject("Clicker").AddComponent<AudioSource>();
            clicker.PlayOnCreated = false;
            for (int i = 0; i < 200; i++) tweened.Add(new SceneObject("Tweened" + i).Transform);
        });
        var module = h.Runtime.GetModule<AudioModule>();
        var sink = new NullSink();
        // Attached before the warm-up, so its count covers those 600 frames too; the average
        // printed at the end divides by frames + 600 for that reason.
        module.AddSink(sink);

        void StartTweens()
        {
            // The long duration keeps the tweens running to the end: warm-up and a default run
            // take only about 27 s of game time.
            foreach (var t in tweened) Tweens.LocalMove(t, new Vector3(0, 5, 0), 1000f);
        }
        StartTweens();
        for (int i = 0; i < 600; i++) { h.Step(); clicker!.PlayOneShot(click, 0.5f); }  // warm-up: JIT, voice pool growth

        // The second collection frees what the finalizers let go, so warm-up garbage weighs less
        // on the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Counts this thread only; allocations on other threads do not show in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            h.Runtime.RunFrame(1f / 60f);
            clicker!.PlayOneShot(click, 0.5f);
        }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Console.WriteLine($"frame_time: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.00} us");
        Console.WriteLine($"allocated_per_frame: {(after - before) / (double)frames:0.0} bytes");
        Console.WriteLine($"voices: {module.PlayingVoices} count");
        Console.WriteLine($"rendered_per_frame: {sink.Frames / (double)(frames + 600):0.0} frames");
        return 0;
    }

    private sealed class NullSink : IAudioSink
    {
        public long Frames;
        /// <summary>
        /// Two floats, left and right, make one frame: a span of 1,470 floats adds 735.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) => Frames += interleavedStereo.Length / 2;
    }
}
