/*
 * Times the bare engine loop over empty updates, waiting routines and tag lookups. Run builds the
 * scene on the harness, holds an axis, warms up, then measures RunFrame alone with a stopwatch and
 * this thread's allocation counter. Last it reads the axis back and returns 1 if the value is
 * gone, so figures from a run that lost its input do not pass as good.
 */
using System.Collections;
using System.Diagnostics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>
/// Engine only: 1,000 objects with an empty Update, 100 routines waiting scaled seconds, tag lookups
/// every frame (one match and several) and a scripted axis held the whole run.
/// </summary>
public sealed class FrameBench : IBenchScenario
{
    public string Name => "frame";
    public string Description => "engine frame cost and allocations (1,000 updates, 100 waiting routines)";

    /// <summary>
    /// With an empty body, what remains is the engine's cost of calling it.
    /// </summary>
    private sealed class Empty : Behaviour
    {
        protected internal override void Update() { }
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Loop reads this afresh for each wait, so a value set after AddComponent still takes
        /// effect.
        /// </summary>
        public float Period = 0.1f;
        protected internal override void OnStart() => StartRoutine(Loop());
        private IEnumerator Loop()
        {
            while (true) yield return Wait.Seconds(Period);
        }
    }

    private sealed class TagLooker : Behaviour
    {
        public int Found;
        protected internal override void Update()
        {
            if (SceneObject.FindByTag("Player") is not null) Found++;
            if (SceneObject.FindByTag("Pickup") is not null) Found++;
        }
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1000;
        using var h = new EngineHarness(frameTime: 1f / 60f);
        h.LoadScene("Bench", () =>
        {
            for (int i = 0; i < 1000; i++) new SceneObject("Empty" + i).AddComponent<Empty>();
            // Periods run from 0.05 to 0.347 s, so the routines come due on different frames
            // instead of all at once.
            for (int i = 0; i < 100; i++) new SceneObject("Waiter" + i).AddComponent<Waiter>().Period = 0.05f + i * 0.003f;
            new SceneObject("Player") { Tag = "Player" };
            for (int i = 0; i < 3; i++) new SceneObject("Pickup" + i) { Tag = "Pickup" };
            new SceneObject("Looker").AddComponent<TagLooker>();
        });
        // As a script's axis step holds it: one injection, read back every frame.
        h.SetAxis("Horizontal", 0.5f, 1e6);
        // Ten seconds of game time, enough for the slowest routine to wait more than twenty times.
        h.Step(600); // warm-up: JIT, pools, list growth

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) h.Runtime.RunFrame(1f / 60f);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Console.WriteLine($"frame_time: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.00} us");
        Console.WriteLine($"allocated_per_frame: {(after - before) / (double)frames:0.0} bytes");
        Console.WriteLine($"frames: {frames} count");
        // 0.5 is exact in binary, so a plain comparison will do. The figures are already printed
        // by now; only the exit code marks them as invalid.
        if (h.Input.GetAxis("Horizontal") != 0.5f) { Console.Error.WriteLine("The scripted axis was lost."); return 1; }
        return 0;
    }
}
