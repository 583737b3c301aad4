using SkyRamps.Engine.Input;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>Through the real menus into a level with a bought car, driven as a player would.</summary>
[Collection("Game")]
public sealed class DrivingEndToEndTests
{
    [Fact]
    public void OwnedSportsCar_SelectedInTheGarage_DrivesInTheFirstLevel()
    {
        using var h = new GameHarness();
        h.LoadScene("Splash");
        Assert.True(h.RunUntil(() => h.ActiveScene == "MyMenu", 6));
        h.Step(3);
        h.Press("PrivacyAcceptButton");
        int menuErrors = h.UnexpectedErrors().Count;
        _DataManager.Instance.currentPlayer = new[] { true, false, true, false };

        h.Press("GarageButton");
        h.RunSeconds(0.6);
        h.Press("NextCarButton");
        h.RunSeconds(0.4);
        h.Press("NextCarButton");
        h.RunSeconds(0.4);
        h.Press("GaragePlayButton");
        h.RunSeconds(0.6);
        h.Press("Level_1");
        h.Press("SelectButton");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Parkour", 10), string.Join("\n", h.LogLines.TakeLast(15)));
        Assert.Equal(2, _DataManager.Instance.CurrentCarNo);
        h.Step(10);

        var player = h.Runtime.Scenes.FindByTag("Player");
        Assert.NotNull(player);
        Assert.Equal("SportsCar", player!.Name);
        var car = player.GetComponent<VehicleControl>()!;
        int logBefore = h.LogLines.Count;
        var speeds = new List<float>();
        h.Hold(Key.Up, 360);
        for (int s = 0; s < 6; s++)
        {
            h.RunSeconds(1);
            speeds.Add(car.m_currentSpeed);
        }
        // Rising, though the course's first ramp takes some of it for a moment.
        Assert.True(speeds[0] < speeds[2] && speeds[2] < speeds[5], string.Join(", ", speeds));
        Assert.True(speeds[^1] > 50f, $"{speeds[^1]} mph after 6 s");
        Assert.Equal(menuErrors, h.UnexpectedErrors().Count);
        // Six seconds of driving: no line written more than once a second.
        var repeated = h.LogLines.Skip(logBefore).GroupBy(l => l).Where(g => g.Count() > 6).Select(g => $"{g.Count()}× {g.Key}").ToList();
        Assert.True(repeated.Count == 0, string.Join("\n", repeated));
    }
}
