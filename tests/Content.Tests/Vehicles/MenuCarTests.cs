using System.Numerics;
using SkyRamps.Content.Menus;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>The menu's display vehicles are the real models, and the menu frames the chosen one.</summary>
[Collection("Game")]
public sealed class MenuCarTests
{
    [Fact]
    public void Menu_ShowsTheCarModels_FramesTheChosenCar_AndComesBackToItFromTheGarage()
    {
        using var h = new GameHarness();
        h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1); // the privacy policy was accepted before
        h.Runtime.Prefs.SetInt("CurrentCarNo", 2);
        h.LoadScene("MyMenu");
        h.Step(3);

        for (int i = 0; i < 4; i++)
        {
            var car = h.Find("DisplayCar" + i)!;
            var model = car.Transform.Find(CarModels.PlayerCarNames[i] + " Model");
            Assert.NotNull(model);
            // The display car's root stands on the deck; the model's wheels touch it.
            Assert.Equal(CarModels.Shape(CarModels.PlayerCarNames[i]).WheelRadius, model!.LocalPosition.Y, 1e-4f);
        }

        var cam = h.Find("Main Camera")!;
        var framing = cam.GetComponent<MenuCarFraming>()!;
        // The stored choice, read afresh: the garage itself may change it.
        bool LooksAtChosen()
        {
            var plinth = framing.Plinths[h.Runtime.Prefs.GetInt("CurrentCarNo")];
            return Vector3.Dot(Vector3.Normalize(plinth + framing.LookHeight - cam.Transform.Position), cam.Transform.Forward) > 0.995f
                && Vector3.Distance(cam.Transform.Position, plinth + framing.Offset) < 0.5f;
        }
        Assert.True(LooksAtChosen(), "the menu opens on the chosen car");
        Assert.Equal(framing.Plinths[2].X, cam.Transform.Position.X, 1e-3f);

        h.Press("GarageButton");
        h.RunSeconds(2.5);
        Assert.False(LooksAtChosen(), "the garage moves the camera to its own view");
        h.Press("GarageBackButton");
        Assert.True(h.RunUntil(LooksAtChosen, 4), "back in the main menu the camera returns to the chosen car");

        // The display cars drive their loops with their wheels rolling.
        var wheel = h.Find("DisplayCar0")!.Transform.Find("Ambulance Model/Wheel RL")!;
        Assert.NotEqual(Quaternion.Identity, wheel.LocalRotation);
        Assert.Empty(h.UnexpectedErrors());
    }
}
