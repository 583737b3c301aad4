namespace SkyRamps.Bench;

/// <summary>
/// The real game, headless: "Parkour" with the chosen car, 60 s of scripted driving (throttle,
/// steering, nitro, handbrake, braking into reverse): allocation per frame and gen-2 collections.
/// </summary>
public sealed class DriveBench : IBenchScenario
{
    public string Name => "drive";
    public string Description => "the real game driving in Parkour for 60 s: bytes allocated per frame, gen-2 collections";

    // Six rounds on the 320 m road: away at full throttle over the first ramp with nitro,
    // then the brake, held on into reverse, back towards the start.
    private const string Script = """
        [
          {"at": 0.5, "key": "Up", "hold": 4.5},
          {"at": 3.0, "key": "LeftControl", "hold": 1},
          {"at": 5.2, "key": "Down", "hold": 3.2},
          {"at": 5.0, "key": "Space", "hold": 0.3},
          {"at": 10.5, "key": "Up", "hold": 4.5},
          {"at": 13.0, "key": "LeftControl", "hold": 1},
          {"at": 15.2, "key": "Down", "hold": 3.2},
          {"at": 15.0, "key": "Space", "hold": 0.3},
          {"at": 20.5, "key": "Up", "hold": 4.5},
          {"at": 23.0, "key": "LeftControl", "hold": 1},
          {"at": 25.2, "key": "Down", "hold": 3.2},
          {"at": 25.0, "key": "Space", "hold": 0.3},
          {"at": 30.5, "key": "Up", "hold": 4.5},
          {"at": 33.0, "key": "LeftControl", "hold": 1},
          {"at": 35.2, "key": "Down", "hold": 3.2},
          {"at": 35.0, "key": "Space", "hold": 0.3},
          {"at": 40.5, "key": "Up", "hold": 4.5},
          {"at": 43.0, "key": "LeftControl", "hold": 1},
          {"at": 45.2, "key": "Down", "hold": 3.2},
          {"at": 45.0, "key": "Space", "hold": 0.3},
          {"at": 50.5, "key": "Up", "hold": 4.5},
          {"at": 53.0, "key": "LeftControl", "hold": 1},
          {"at": 55.2, "key": "Down", "hold": 3.2},
          {"at": 55.0, "key": "Space", "hold": 0.3}
        ]
        """;

    public int Run(string[] args) =>
        HeadlessGameRun.Measure("drive", Script, new[] { "--scene", "Parkour", "--seconds", "62" });
}
