/*
 * Plays a fixed input script in the headless game and reports what a long slide costs per frame.
 * The script holds the throttle from 0.5 s and full steering from 4 s, and presses the handbrake
 * for 0.4 s at each whole second from 4 to 60. Run hands it to HeadlessGameRun.Measure, which
 * writes it to a temporary folder, warms the game up, plays it to the end and prints the shared
 * figures. The callback then adds the two figures that belong to drifting, which show whether the
 * car really slid.
 */
namespace SkyRamps.Bench;

/// <summary>
/// The real game, headless: "TestGround" with the sports car sliding under the handbrake for 60 s
/// (marks, smoke, squeal, the stunt line): allocation per frame and gen-2 collections.
/// </summary>
public sealed class DriftBench : IBenchScenario
{
    /// <summary>
    /// Run writes the same word again as the prefix of the printed lines and of the temporary
    /// folder, so a rename has to change both.
    /// </summary>
    public string Name => "drift";
    public string Description => "the real game drifting on TestGround for 60 s (marks, smoke, stunt line): bytes allocated per frame, gen-2 collections";

    // Full throttle and full lock throughout, the handbrake blipped every second: the car circles
    // in one long slide, so the marks ring fills and overwrites all the time.
    private const string Script = """
        [
          {"at": 0.5, "key": "Up", "hold": 61},
          {"at": 4.0, "axis": "Horizontal", "value": 1.0, "hold": 58},
          {"at": 4.0, "key": "Space", "hold": 0.4},
          {"at": 5.0, "key": "Space", "hold": 0.4},
          {"at": 6.0, "key": "Space", "hold": 0.4},
          {"at": 7.0, "key": "Space", "hold": 0.4},
          {"at": 8.0, "key": "Space", "hold": 0.4},
          {"at": 9.0, "key": "Space", "hold": 0.4},
          {"at": 10.0, "key": "Space", "hold": 0.4},
          {"at": 11.0, "key": "Space", "hold": 0.4},
          {"at": 12.0, "key": "Space", "hold": 0.4},
          {"at": 13.0, "key": "Space", "hold": 0.4},
          {"at": 14.0, "key": "Space", "hold": 0.4},
          {"at": 15.0, "key": "Space", "hold": 0.4},
          {"at": 16.0, "key": "Space", "hold": 0.4},
          {"at": 17.0, "key": "Space", "hold": 0.4},
          {"at": 18.0, "key": "Space", "hold": 0.4},
          {"at": 19.0, "key": "Space", "hold": 0.4},
          {"at": 20.0, "key": "Space", "hold": 0.4},
          {"at": 21.0, "key": "Space", "hold": 0.4},
          {"at": 22.0, "key": "Space", "hold": 0.4},
          {"at": 23.0, "key": "Space", "hold": 0.4},
          {"at": 24.0, "key": "Space", "hold": 0.4},
          {"at": 25.0, "key": "Space", "hold": 0.4},
          {"at": 26.0, "key": "Space", "hold": 0.4},
          {"at": 27.0, "key": "Space", "hold": 0.4},
          {"at": 28.0, "key": "Space", "hold": 0.4},
          {"at": 29.0, "key": "Space", "hold": 0.4},
          {"at": 30.0, "key": "Space", "hold": 0.4},
          {"at": 31.0, "key": "Space", "hold": 0.4},
          {"at": 32.0, "key": "Space", "hold": 0.4},
          {"at": 33.0, "key": "Space", "hold": 0.4},
          {"at": 34.0, "key": "Space", "hold": 0.4},
          {"at": 35.0, "key": "Space", "hold": 0.4},
          {"at": 36.0, "key": "Space", "hold": 0.4},
          {"at": 37.0, "key": "Space", "hold": 0.4},
          {"at": 38.0, "key": "Space", "hold": 0.4},
          {"at": 39.0, "key": "Space", "hold": 0.4},
          {"at": 40.0, "key": "Space", "hold": 0.4},
          {"at": 41.0, "key": "Space", "hold": 0.4},
          {"at": 42.0, "key": "Space", "hold": 0.4},
          {"at": 43.0, "key": "Space", "hold": 0.4},
          {"at": 44.0, "key": "Space", "hold": 0.4},
          {"at": 45.0, "key": "Space", "hold": 0.4},
          {"at": 46.0, "key": "Space", "hold": 0.4},
          {"at": 47.0, "key": "Space", "hold": 0.4},
          {"at": 48.0, "key": "Space", "hold": 0.4},
          {"at": 49.0, "key": "Space", "hold": 0.4},
          {"at": 50.0, "key": "Space", "hold": 0.4},
          {"at": 51.0, "key": "Space", "hold": 0.4},
          {"at": 52.0, "key": "Space", "hold": 0.4},
          {"at": 53.0, "key": "Space", "hold": 0.4},
          {"at": 54.0, "key": "Space", "hold": 0.4},
          {"at": 55.0, "key": "Space", "hold": 0.4},
          {"at": 56.0, "key": "Space", "hold": 0.4},
          {"at": 57.0, "key": "Space", "hold": 0.4},
          {"at": 58.0, "key": "Space", "hold": 0.4},
          {"at": 59.0, "key": "Space", "hold": 0.4},
          {"at": 60.0, "key": "Space", "hold": 0.4}
        ]
        """;

    /// <summary>
    /// The 62 s cover the whole script: the throttle ends at 0.5 + 61 = 61.5 s and the steering at
    /// 4 + 58 = 62 s. Measure spends the first two seconds on warm-up, which leaves about 60 s in
    /// the figures. The arguments are not read, so a different length means changing the seconds
    /// here and the holds in the script together. The result is 2 when the game loop does not
    /// start, otherwise 0.
    /// </summary>
    public int Run(string[] args) =>
        HeadlessGameRun.Measure("drift", Script, new[] { "--scene", "TestGround", "--car", "2", "--seconds", "62" }, rt =>
        {
            // Called after the counters are read and before the runtime is disposed, so these
            // lookups find the scene still loaded and add nothing to the allocation figure. A
            // missing object or component prints 0 marks or an empty score instead of failing, so
            // a 0 can also mean that the object was renamed.
            var marks = rt.Scenes.FindByName("Skidmarks", includeInactive: false)?.GetComponent<SkyRamps.Game.SkidMarkMeshGenerator>();
            Console.WriteLine($"drift_marks_added: {marks?.MarkCount ?? 0} count");
            Console.WriteLine($"drift_score: {rt.Scenes.FindByName("Score", includeInactive: false)?.GetComponent<SkyRamps.Engine.UI.Text>()?.Value}");
        });
}
