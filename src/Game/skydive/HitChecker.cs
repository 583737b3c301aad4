using System.Collections;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// The skydiver's landing: the figure flies as one body; touching "Ground" turns it into a
/// ragdoll (and fails the level a second later under an open canopy), touching "Pass" passes.
/// </summary>
public sealed class HitChecker : Behaviour
{
    public const string GroundTag = "Ground";
    public const string PassTag = "Pass";

    public AviatorController? controller;
    public JointsPoseController? posController;
    public RigidBody[] bodies = Array.Empty<RigidBody>();
    public RigidBody? body;
    public RigidBody? rootBody, leftHand, rightHand;
    public bool Fail;

    private bool _ragdoll;

    /// <summary>Whether the figure has gone limp.</summary>
    public bool IsRagdoll => _ragdoll;

    protected override void OnCreated()
    {
        body = GetComponent<RigidBody>();
        if (body is not null) body.UseGravity = false;
        var own = GetComponent<Collider>();
        bodies = Owner.GetComponentsInChildren<RigidBody>(includeInactive: true);
        foreach (var b in bodies)
        {
            if (ReferenceEquals(b, body)) continue;
            b.IsKinematic = true;
            foreach (var c in b.Owner.GetComponents<Collider>())
            {
                if (own is not null) Physics.IgnorePair(c, own);
                c.Enabled = false;
            }
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.OtherObject;
        if (other is null) return;
        Log.Info(other.Tag);
        if (other.CompareTag(GroundTag) && !Fail && !_ragdoll) Land();
        else if (other.CompareTag(PassTag) && !Fail && !_ragdoll) Pass(contact);
    }

    private void Land()
    {
        _ragdoll = true;
        SoundManager.instance?.Screaming();
        if (controller is not null && controller.parachuteIsOpened)
        {
            Pin(rootBody);
            Pin(leftHand);
            Pin(rightHand);
            StartRoutine(FailAfterLanding());
        }

        var own = GetComponent<Collider>();
        if (body is not null) SceneObject.Destroy(body);
        if (own is not null) SceneObject.Destroy(own);
        bodies = Owner.GetComponentsInChildren<RigidBody>(includeInactive: true);
        foreach (var b in bodies)
        {
            if (ReferenceEquals(b, body)) continue;
            b.IsKinematic = false;
            b.UseGravity = true;
            foreach (var c in b.Owner.GetComponents<Collider>()) c.Enabled = true;
        }
        // The limbs' sockets take their rest from the posture the figure lands in.
        foreach (var j in Owner.GetComponentsInChildren<BallSocketJoint>(includeInactive: true)) j.Enabled = true;
        if (controller is not null) SceneObject.Destroy(controller);
        if (posController is not null) SceneObject.Destroy(posController);
    }

    private static void Pin(RigidBody? part)
    {
        if (part is null) return;
        part.Owner.AddComponent<FixedJoint>();
    }

    private void Pass(Contact contact)
    {
        Fail = true;
        // The flight stops on the target: the celebration shows the figure standing on it, not
        // sliding on at flight speed.
        if (controller is not null) controller.Enabled = false;
        if (body is not null)
        {
            float depth = 0f;
            for (int i = 0; i < contact.PointCount; i++) depth = MathF.Max(depth, -contact.Points[i].Separation);
            body.IsKinematic = true;
            if (depth > 0f) Transform.Position += contact.Normal * depth;
        }
        _EventManager.RaiseLevelPassed();
    }

    private IEnumerator FailAfterLanding()
    {
        Fail = true;
        yield return Wait.Seconds(1f);
        _EventManager.RaiseLevelFailed();
    }
}
