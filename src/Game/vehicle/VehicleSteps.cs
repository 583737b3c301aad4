namespace SkyRamps.Game;

/// <summary>
/// Runs every car controller's own physics step after all behaviours' physics updates and
/// before the world steps, so a driver's <see cref="VehicleControl.HandleMotor"/> of this step
/// is always in before the controller reads it, whatever order the behaviours were made in.
/// </summary>
internal sealed class VehicleSteps : RuntimeModule
{
    private readonly List<VehicleControl> _cars = new();

    // Before the physics world (order 0) steps.
    public override int Order => -10;

    public void Add(VehicleControl car)
    {
        if (!_cars.Contains(car)) _cars.Add(car);
    }

    public void Remove(VehicleControl car) => _cars.Remove(car);

    protected override void PhysicsStep(float dt)
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            try { car.OwnStep(dt); }
            catch (Exception ex) { Log.Error($"VehicleControl on '{car.Owner.Name}' failed in its physics step: {ex}"); }
        }
    }
}
