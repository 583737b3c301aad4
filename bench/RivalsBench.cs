using System.Diagnostics;
using SkyRamps.Content.Levels;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>
/// The levels' racers and chasers, each a full car: per level, the bytes allocated per frame and the
/// cost of a frame with the rivals on the grid (the briefing left up) against the same level with
/// them racing (the briefing's OK pressed), the player's car standing. The difference is what the
/// rivals' drivers and cars cost.
/// </summary>
public sealed class RivalsBench : IBenchScenario
{
    public string Name => "rivals";
    public string Description => "racer and chaser levels: bytes per frame and frame cost with the rivals held on the grid vs racing";

    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 900;

    private static readonly (string Scene, int Level)[] Levels =
    {
        ("Gameplay", 0), ("Gameplay", 5), ("Gameplay", 6), ("Parkour", 0), ("Parkour", 5), ("Parkour", 16),
    };

    public int Run(string[] args)
    {
        foreach (var (scene, level) in Levels)
        {
            var held = Measure(scene, level, race: false);
            var racing = Measure(scene, level, race: true);
            string key = $"rivals.{scene.ToLowerInvariant()}_{level}";
            Console.WriteLine($"{key}.cars: {racing.Cars} count");
            Console.WriteLine($"{key}.held_bytes_per_frame: {held.Bytes:F0} B");
            Console.WriteLine($"{key}.racing_bytes_per_frame: {racing.Bytes:F0} B");
            Console.WriteLine($"{key}.held_frame: {held.Ms:F3} ms");
            Console.WriteLine($"{key}.racing_frame: {racing.Ms:F3} ms");
            Console.WriteLine($"{key}.racing_gen2: {racing.Gen2} count");
        }
        return 0;
    }

    private static (double Bytes, double Ms, int Gen2, int Cars) Measure(string scene, int level, bool race)
    {
        using var h = new GameHarness(1f / 60f);
        h.Runtime.Log.ConsoleLevel = null;
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene(scene);
        h.Step(5);
        if (race) h.Click("ObjectiveOkButton");
        h.Step(WarmupFrames);
        GC.Collect();
        int gen2 = GC.CollectionCount(2);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        h.Step(MeasuredFrames);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        int cars = h.Runtime.Scenes.FindAll<RivalStart>(false).Length;
        return (alloc / (double)MeasuredFrames, sw.Elapsed.TotalMilliseconds / MeasuredFrames, GC.CollectionCount(2) - gen2, cars);
    }
}
