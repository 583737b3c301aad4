/*
 * Measures where a car comes to rest on flat ground, then has TransitionCounter swap another car
 * for it on the same kind of ground and compares heights. The new car must match its resting
 * height both on being placed and after two more seconds.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>A vehicle change sets the new car on the road at its own resting height: never buried in it, never dropped onto it.</summary>
[Collection("Game")]
public sealed class CarSwapHeightTests
{
    private static float RestHeight(int car)
    {
        using var h = new GameHarness(1f / 50f);
        h.EmptyScene("Road");
        TestCarRig.Ground(400f);
        var c = PlayerCars.Spawn(car, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        h.RunSeconds(3);
        return c.Transform.Position.Y;
    }

    [Theory]
    [InlineData(0, 2)] // tallest wheels to the smallest
    [InlineData(2, 0)]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    public void Swap_PlacesTheNewCarAtItsOwnRideHeight(int from, int to)
    {
        float restTo = RestHeight(to);
        using var h = new GameHarness(1f / 50f);
        h.Runtime.Prefs.SetInt("CurrentCarNo", from);
        h.EmptyScene("Road");
        TestCarRig.Ground(400f);
        var obj = new SceneObject("TransitionCounter");
        // Inactive while Cars and lastSavedTransform are filled in, so the counter does not become
        // active before they are set.
        obj.SetActive(false);
        var counter = obj.AddComponent<TransitionCounter>();
        counter.Cars = Enumerable.Range(0, 4).Select(i => (SceneObject?)PlayerCars.Spawn(i, new Vector3(0f, 0.5f, 0f), Quaternion.Identity)).ToArray();
        counter.lastSavedTransform = new SceneObject("Saved").Transform;
        obj.SetActive(true);
        h.RunSeconds(3);
        // Listed in the order of the car numbers, so types[to] and counter.Cars[to] mean the same
        // car.
        string[] types = { "Ambulance", "Muscles", "Sports", "Coupe" };
        counter.CarTransition(types[to]);
        var car = counter.Cars[to]!;
        // Read before another step runs, so physics cannot hide a wrong placement by settling the
        // car.
        float placed = car.Transform.Position.Y;
        h.RunSeconds(2);
        float settled = car.Transform.Position.Y;
        Assert.True(MathF.Abs(placed - restTo) < 0.012f, $"placed at {placed:F3} m, rests at {restTo:F3} m");
        Assert.True(MathF.Abs(settled - restTo) < 0.012f, $"settled at {settled:F3} m, rests at {restTo:F3} m");
    }
}
