/*
 * Measures three costs apart from the rest of the game: rebuilding skid marks, denting a car body
 * and mixing engine sounds. Run hands one repeat count to all three, and each builds a small
 * scene, warms it up, then times a plain loop and prints the mean. The first two also report
 * allocated bytes, while the mixer compares two scenes that differ only in their squeal sources.
 */
using System.Diagnostics;
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>
/// The stunt pieces' own costs: a full skid-mark ring rebuilt, a dent on a 3,000-vertex body,
/// and the mixer with 11 cars' engines alone and with their 44 silent squeal loops.
/// </summary>
public sealed class StuntBench : IBenchScenario
{
    public string Name => "stunts";
    public string Description => "skid rebuild (1,024 sections), dent on 3,000 vertices, mixer with 44 silent squeal loops";

    public int Run(string[] args)
    {
        int reps = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 1000;
        SkidRebuild(reps);
        Dent(reps);
        Mixer(reps);
        return 0;
    }

    private static void SkidRebuild(int reps)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Marks");
        var g = new SceneObject("Skidmarks").AddComponent<SkidMarkMeshGenerator>();
        h.Step();
        var road = new Material(Vector4.One, "road");
        // Holds the index returned by the last call, which links the next section to it. At k = 0,
        // 50, 100 and so on, -1 is passed instead and a new strip begins.
        int last = -1;
        // A full ring in strips of 50, as four wheels lay them.
        for (int k = 0; k < 1030; k++) last = g.AddSkidMark(new Vector3(k % 7, 0f, k * 0.3f), Vector3.UnitY, k % 50 == 0 ? -1 : last, road);
        // These uncounted rebuilds let buffers grow and code compile before the allocation counter
        // is read.
        for (int i = 0; i < 100; i++) g.Rebuild();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < reps; i++) g.Rebuild();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // MarkCount can run past the ring's size, so the smaller of the two is the number of
        // sections held.
        Console.WriteLine($"skid_rebuild_sections: {Math.Min(g.MarkCount, g.maxMarks)} count");
        Console.WriteLine($"skid_rebuild_quads: {g.LayerQuads(0)} count");
        Console.WriteLine($"skid_rebuild_time: {sw.Elapsed.TotalMilliseconds / reps:0.000} ms");
        Console.WriteLine($"skid_rebuild_allocated: {bytes / (double)reps:0.0} bytes");
    }

    private static void Dent(int reps)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        h.EmptyScene("Dent");
        var car = new SceneObject("Car");
        var body = new SceneObject("Paint");
        body.Transform.SetParent(car.Transform, false);
        // A 55 × 55 grid bent into a half shell over the car: 3,025 vertices.
        const int n = 55;
        var verts = new Vector3[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // The angle runs from 0 to pi across the rows, so x goes from 0.9 to -0.9 while y
                // rises and falls. The middle row, i = 27, has a = pi / 2 and forms the crest at y
                // = 0.7; j spreads each row from z = -2 to 2.
                float a = MathF.PI * i / (n - 1);
                verts[i * n + j] = new Vector3(MathF.Cos(a) * 0.9f, MathF.Sin(a) * 0.7f, -2f + 4f * j / (n - 1));
            }
        var tris = new List<int>();
        // Both loops stop one short because each cell also reads the next row and column. A cell
        // gives two triangles sharing the edge from q + 1 to q + n, so 54 × 54 cells make 5,832
        // triangles.
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1; j++) { int q = i * n + j; tris.AddRange(new[] { q, q + n, q + 1, q + 1, q + n, q + n + 1 }); }
        var mesh = new Mesh("Shell");
        mesh.SetGeometry(verts, tris.ToArray());
        body.AddComponent<MeshFilter>().Mesh = mesh;
        var damage = car.AddComponent<VehicleDamageController>();
        // Set before the first step, so the controller already has its mesh when its first frame
        // runs.
        damage.DeformMeshes = new[] { body.GetComponent<MeshFilter>()! };
        h.Step();
        // A point 0.1 below the shell's crest, towards one end. Warm-up and timed dents use the
        // same point and force, so both do the same kind of work.
        var hit = new Vector3(0f, 0.6f, 1.5f);
        for (int i = 0; i < 50; i++) damage.OnMeshForce(hit, 0.001f);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < reps; i++) damage.OnMeshForce(hit, 0.001f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"dent_vertices: {body.GetComponent<MeshFilter>()!.Mesh!.VertexCount} count");
        Console.WriteLine($"dent_time: {sw.Elapsed.TotalMilliseconds / reps:0.000} ms");
        Console.WriteLine($"dent_allocated: {bytes / (double)reps:0.0} bytes");
    }

    private static void Mixer(int reps)
    {
        // A first pair warms the JIT and the voice pool; the figures are the best of three pairs after it.
        MixerFrame(reps, squeals: false);
        MixerFrame(reps, squeals: true);
        double none = double.MaxValue, with = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            // The lowest time is kept because other load on the machine can only slow a pass down.
            // The two cases alternate, so a slow spell is less likely to fall on just one of them.
            none = Math.Min(none, MixerFrame(reps, squeals: false));
            with = Math.Min(with, MixerFrame(reps, squeals: true));
        }
        Console.WriteLine($"mixer_11_engines_frame: {none:0.0} us");
        Console.WriteLine($"mixer_11_engines_44_silent_squeals_frame: {with:0.0} us");
        // With 50 us for engines alone and 55 us with squeals, this prints 10.0 %.
        Console.WriteLine($"mixer_silent_squeal_overhead: {(with / none - 1.0) * 100.0:0.0} %");
    }

    /// <summary>
    /// Builds a fresh scene on each call and returns the mean time of a whole frame in
    /// microseconds, not of the mixing alone.
    /// </summary>
    private static double MixerFrame(int frames, bool squeals)
    {
        using var h = new EngineHarness(frameTime: 1f / 60f);
        var engine = SoundSynth.EngineLoop();
        h.LoadScene("Mixer", () =>
        {
            new SceneObject("Camera").AddComponent<AudioListener>();
            for (int c = 0; c < 11; c++)
            {
                var car = new SceneObject("Car" + c);
                car.Transform.Position = new Vector3(c * 6f, 0f, 10f);
                var s = car.AddComponent<AudioSource>();
                s.Clip = engine;
                s.Loop = true;
                s.SpatialBlend = 1f;
                s.MinDistance = 8f;
                // Without squeals a car has its engine source only; with them, four wheels on each
                // of 11 cars add the 44 sources.
                if (!squeals) continue;
                for (int w = 0; w < 4; w++)
                {
                    var wheel = new SceneObject("Wheel" + w);
                    wheel.Transform.SetParent(car.Transform, false);
                    var q = wheel.AddComponent<AudioSource>();
                    q.Clip = StuntRig.SquealClip;
                    q.Loop = true;
                    q.SpatialBlend = 1f;
                    q.MinDistance = 2f;
                    // Silent but still looping, so the extra time is what sources cost when they
                    // add nothing to be heard.
                    q.Volume = 0f;
                }
            }
        });
        var module = h.Runtime.GetModule<AudioModule>();
        // The sink drops what it is given, so no audio device's work enters the timing.
        module.AddSink(new NullSink());
        for (int i = 0; i < 300; i++) h.Step();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) h.Runtime.RunFrame(1f / 60f);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }

    private sealed class NullSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> interleavedStereo) { }
    }
}
