using System.Numerics;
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
    public AviatorCamera? follow;
    public float Seconds = 3f;
    /// <summary>The camera's offset during the fall, in the figure's axes: nearer than under the canopy, which needs the room.</summary>
    public Vector3 FallOffset = new(0f, 1.6f, -6f);

    private float _left;
    private Vector3 _canopyDelta, _canopyLocal;

    protected override void OnStart()
    {
        _left = Seconds;
        if (follow?.aviator is { } fig)
        {
            _canopyDelta = follow.deltaPosition;
            _canopyLocal = follow.localPosition;
            follow.localPosition = FallOffset;
            follow.deltaPosition = Vector3.Transform(FallOffset, fig.Rotation);
            follow.Transform.Position = fig.Position + follow.deltaPosition;
        }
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
        if (_left > 0f) return;
        controls.Owner.SetActive(true);
        if (follow is not null)
        {
            // The camera eases back out to its canopy offset.
            follow.deltaPosition = _canopyDelta;
            follow.localPosition = _canopyLocal;
        }
    }
}
