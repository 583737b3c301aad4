namespace SkyRamps.Game;

/// <summary>Points the follow camera at the walking character, or at the car the character sits in.</summary>
public sealed class PlayerTracker : Behaviour
{
    public FollowCamera? camTarget;
    public VehicleEntryCharacter? playerController;

    protected override void Update()
    {
        if (camTarget is null || playerController is null) return;
        camTarget.target = playerController.insideVehicle && playerController.targetCar is { IsAlive: true } car
            ? car.Transform
            : playerController.Transform;
    }
}
