/*
 * Times the skydiver in three runs, each in a harness of its own: a steered canopy glide, pose
 * blends in free fall, and the whole drop scene. Stage builds the bare figure for the first two.
 * Each run is stepped through a warm-up before Measure, so that start-up work stays out of the
 * printed figures.
 */
using System.Diagnostics;
using System.Numerics;
using SkyRamps.Content.Skydiver;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>The skydiver: a canopy glide with steering, and back-to-back pose blends in free fall.</summary>
public sealed class SkydiveBench : IBenchScenario
{
    public string Name => "skydive";
    public string Description => "skydiver flight, pose blending and the whole drop: time and allocations per frame";

    private static readonly string[] Cycle = { "Stop n drop", "Squeeze", "Left turn", "Backfly position 2", "Salto", "Open up", "Right turn", "Slow n hold" };

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1000;

        using (var h = new GameHarness(frameTime: 1f / 60f))
        {
            var rig = Stage(h, open: true);
            h.Step(600); // warm-up: canopy open, blend done, pools grown
            // Steered as a player steers: a stick held 60 % right (the "Horizontal" axis).
            h.Input.Raw.GamepadStick = new Vector2(0.6f, 0f);
            float yaw0 = rig.Figure.Transform.EulerAngles.Y;
            Measure(h, frames, "flight", null);
            // Yaw wraps at 360, so Repeat folds the difference back into one turn: from 350 to 20
            // degrees is -330, which becomes 30. Over 1,000 frames (16.67 s) that prints 1.80
            // deg/s.
            Console.WriteLine($"flight_turn_rate: {Engine.Mathematics.GameMath.Repeat(rig.Figure.Transform.EulerAngles.Y - yaw0, 360f) / (frames / 60f):0.00} deg/s");
        }

        using (var h = new GameHarness(frameTime: 1f / 60f))
        {
            var rig = Stage(h, open: false);
            rig.Poses.UpdateSpeed = 4f;
            int next = 0, blends = 0;
            void Blend()
            {
                // A new pose waits until the last blend has ended, so blends run back to back
                // without cutting one another short.
                if (rig.Poses.inAnimate) return;
                blends++;
                rig.Poses.SetPose(Cycle[next], 1f);
                next = (next + 1) % Cycle.Length;
            }
            for (int i = 0; i < 600; i++) { Blend(); h.Runtime.RunFrame(1f / 60f); }
            // Only the count restarts; the place in Cycle and the blend under way carry over from
            // the warm-up.
            blends = 0;
            Measure(h, frames, "pose_blend", Blend);
            Console.WriteLine($"pose_blend_blends: {blends} count");
        }
        using (var h = new GameHarness(frameTime: 1f / 60f))
        {
            // The whole drop: city, pad, HUD; measured under the canopy, before the landing.
            h.LoadScene(SkydiveScene.SceneName);
            h.Step(300);
            Measure(h, Math.Min(frames, 900), "scene", null);
        }
        return 0;
    }

    private static SkydiverRig Stage(GameHarness h, bool open)
    {
        // Filled by the callback while LoadScene runs, so it is set by the time it is returned.
        SkydiverRig? rig = null;
        h.LoadScene("Skydive bench", () =>
        {
            rig = SkydiverFigure.Build(new Vector3(0f, 20000f, 0f), 0f);
            rig.Figure.SetActive(true);
            rig.Camera.Owner.SetActive(true);
            rig.Controls.Owner.SetActive(open);
        });
        return rig!;
    }

    /// <summary>
    /// Only this thread's allocations are counted, and the time spent in beforeFrame is part of the
    /// result. The collections come first so that garbage from the warm-up is not cleared inside
    /// the timed loop.
    /// </summary>
    private static void Measure(GameHarness h, int frames, string name, Action? beforeFrame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            h.Runtime.RunFrame(1f / 60f);
        }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{name}_frame_time: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us");
        Console.WriteLine($"{name}_allocated_per_frame: {(after - before) / (double)frames:0.0} bytes");
    }
}
