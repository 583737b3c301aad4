using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Game;

namespace SkyRamps.Content.Skydiver;

/// <summary>
/// A drop that starts in free fall: the figure leaves in the "Stop n drop" spread and the
/// parachute canvas (which opens the canopy) is switched on after <see cref="Seconds"/>.
/// </summary>
public sealed class FreeFall : Behaviour
{
    public const string FreeFallPose = "Stop n drop";

    public JointsPoseController? poses;
    public AviatorGUI? controls;
    public float Seconds = 3f;

    private float _left;

    protected override void OnStart()
    {
        _left = Seconds;
        if (poses is null) return;
        poses.SetCurrentPose(FreeFallPose);
        poses.SetNewPose(FreeFallPose);
        poses.LerpPose(1f);
        poses.UpdateSpeed = 4f;
    }

    protected override void Update()
    {
        if (controls is null || controls.Owner.ActiveSelf) return;
        _left -= GameTime.DeltaTime;
        if (_left <= 0f) controls.Owner.SetActive(true);
    }
}
