using System.Numerics;
using Jitter2.Dynamics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Where a moving body is drawn: between the poses before and after its last physics step, as
/// far along as the frame's time is past that step. Steps come at 50 Hz and frames at the
/// screen's rate, so a body drawn at its last step's pose jumps unevenly from frame to frame; the
/// drawn pose lags the simulated one by up to a step and moves evenly. Worked out once a frame.
/// </summary>
internal sealed class BodyInterpolation : IDrawnPose
{
    private readonly RigidBody _body;
    private PhysicsWorld? _world;
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation = Quaternion.Identity, _toRotation = Quaternion.Identity;
    private int _step = -1;                // the physics step that wrote the pose
    private int _userVersion;              // the transform's code-change count right after
    private long _cacheFrame = -1;
    private int _cacheStep = -1;
    private bool _cacheMoved;
    private Matrix4x4 _cacheCorrection = Matrix4x4.Identity;
    private Quaternion _cacheRotation = Quaternion.Identity;

    public BodyInterpolation(RigidBody body) => _body = body;

    public void Enter(PhysicsWorld world)
    {
        _world = world;
        _step = -1;
        _body.Transform.DrawnPose = this;
    }

    public void Leave()
    {
        _world = null;
        _step = -1;
        if (_body.IsAttached && _body.Transform.DrawnPose == this) _body.Transform.DrawnPose = null;
    }

    /// <summary>The write-back of step <paramref name="step"/> moved the body's object from one pose to the other.</summary>
    public void Written(Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation, int step, int userVersion)
    {
        _fromPosition = fromPosition;
        _fromRotation = fromRotation;
        _toPosition = toPosition;
        _toRotation = toRotation;
        _step = step;
        _userVersion = userVersion;
    }

    public bool TryGetDrawCorrection(out Matrix4x4 correction, out Quaternion rotation)
    {
        correction = Matrix4x4.Identity;
        rotation = Quaternion.Identity;
        var world = _world;
        // Drawn where it is: not stepped last (asleep, just entered), moved by code since, or not a simulated body.
        if (world is null || _step != world.StepCount || !_body.Interpolate || _body.J is not { MotionType: MotionType.Dynamic }) return false;
        var t = _body.Transform;
        if (t.UserVersion != _userVersion) return false;
        var time = _body.Owner.Runtime.Time;
        if (_cacheFrame != time.FrameCount || _cacheStep != _step)
        {
            _cacheFrame = time.FrameCount;
            _cacheStep = _step;
            float alpha = time.StepFraction;
            var position = Vector3.Lerp(_fromPosition, _toPosition, alpha);
            var turn = Quaternion.Slerp(_fromRotation, _toRotation, alpha);
            // From the simulated pose back to the body's frame, then out along the drawn pose.
            _cacheRotation = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(_toRotation), turn));
            _cacheCorrection = Matrix4x4.CreateTranslation(-_toPosition) * Matrix4x4.CreateFromQuaternion(_cacheRotation) * Matrix4x4.CreateTranslation(position);
            _cacheMoved = alpha < 1f;
        }
        correction = _cacheCorrection;
        rotation = _cacheRotation;
        return _cacheMoved;
    }
}
