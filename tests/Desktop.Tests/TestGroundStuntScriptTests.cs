using SkyRamps.Content.World;

namespace SkyRamps.Desktop.Tests;

/// <summary>
/// The test ground driven headless by a player's key presses: a handbrake turn on the skidpad,
/// across the dirt patch, a lift off the throttle before the kicker (so the roll lands on its
/// wheels), a barrel roll off it, then a handbrake slide into the south wall.
/// </summary>
public sealed class TestGroundStuntScriptTests
{
    // Timed for the sports car (garage car 2). The same script, stopped at four moments of the run.
    private const double OnThePad = 9.5, OnTheDirt = 21.8, InTheRoll = 24.2, AfterTheWall = 26.4;

    private sealed record Moment(double[] Position, string Informer, int Score, int Errors);

    private static Moment RunTo(double seconds)
    {
        var root = HeadlessScriptRun.Run(null, "--scene", "TestGround", "--car", "2", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", HeadlessScriptRun.Script("testground-stunts.json"), "--watch", "Informer", "--watch", "Score", "--seed", "1");
        var objects = root.GetProperty("objects");
        var score = objects.GetProperty("Score").GetProperty("text").GetString()!;
        Assert.StartsWith("Score : ", score);
        var position = root.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        return new Moment(position, objects.GetProperty("Informer").GetProperty("text").GetString()!, int.Parse(score["Score : ".Length..]), root.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void ScriptedStunts_DriftRollAndWall_BankAScore_AndTheWallShowsCrashed()
    {
        var times = new[] { OnThePad, OnTheDirt, InTheRoll, AfterTheWall };
        var m = new Moment[times.Length];
        Parallel.For(0, times.Length, i => m[i] = RunTo(times[i]));
        string all = string.Join(" | ", m.Select((x, i) => $"{times[i]} s: ({string.Join(", ", x.Position.Select(p => p.ToString("0.0")))}) '{x.Informer}' {x.Score}"));

        var pad = TestGroundLayout.SkidpadCentre;
        double fromPad = Math.Sqrt(Math.Pow(m[0].Position[0] - pad.X, 2) + Math.Pow(m[0].Position[2] - pad.Z, 2));
        Assert.True(m[0].Informer.StartsWith("Drift: +") && fromPad < TestGroundLayout.SkidpadRadius + 6f, all);

        var dirt = TestGroundLayout.DirtCentre;
        float half = TestGroundLayout.DirtSize * 0.5f;
        Assert.True(Math.Abs(m[1].Position[0] - dirt.X) < half && Math.Abs(m[1].Position[2] - dirt.Z) < half, all);
        Assert.True(m[1].Score > 0, all);

        Assert.True(m[2].Informer.Contains("Barrel Roll: X") && m[2].Position[1] > 1.5, all);

        Assert.Equal("Crashed!", m[3].Informer);
        Assert.True(m[3].Score >= m[1].Score + 100, all);
        Assert.All(m, x => Assert.Equal(0, x.Errors));
    }
}
