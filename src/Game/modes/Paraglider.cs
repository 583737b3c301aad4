using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Render;

namespace SkyRamps.Game;

/// <summary>Lifts the paraglider model's wing once its motor rolls faster than walking pace.</summary>
public sealed class Paraglider : Behaviour
{
    public Animator? paraglider;
    public VehicleMotor? carMotor;

    protected override void OnStart()
    {
        carMotor = GetComponent<VehicleMotor>();
    }

    protected override void Update()
    {
        if (paraglider is null || carMotor is null) return;
        paraglider.SetBool("Rise", carMotor.velocity > 5f);
    }
}
