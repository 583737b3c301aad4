using System.Numerics;
using SkyRamps.Content.Tests.Vehicles;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Tests.Stunts;

/// <summary>A real garage car on the proving ground with the stunt rig, its HUD labels and the scene's marks.</summary>
internal sealed class StuntLab : IDisposable
{
    public CarLab Lab { get; }
    public StuntDetector Detector { get; }
    public Text Informer { get; }
    public Text Score { get; }

    public StuntLab(int carIndex = 2, Action? buildWorld = null, Vector3? start = null, Quaternion? rotation = null)
    {
        Lab = new CarLab(carIndex, buildWorld: buildWorld, start: start, rotation: rotation);
        var canvas = UiBuilder.CreateCanvas("Hud");
        StuntRig.Attach(Lab.Car, canvas.Transform);
        Detector = Lab.Car.GetComponent<StuntDetector>()!;
        Informer = Lab.H.Find(StuntDetector.InformerName)!.GetComponent<Text>()!;
        Score = Lab.H.Find(StuntDetector.ScoreName)!.GetComponent<Text>()!;
    }

    public SceneObject Car => Lab.Car;

    /// <summary>Full throttle straight ahead until the body moves at <paramref name="metresPerSecond"/>.</summary>
    public void SpeedUpTo(float metresPerSecond, float maxSeconds = 30f)
    {
        Lab.Drive(1f);
        Assert.False(float.IsNaN(Lab.RunUntil(() => Lab.Speed >= metresPerSecond, maxSeconds)), $"the car never reached {metresPerSecond} m/s");
    }

    public void Dispose() => Lab.Dispose();
}
