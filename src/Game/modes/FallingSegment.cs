using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>A bridge segment that gives way under the player: it starts falling a moment after the car first touches it.</summary>
public sealed class FallingSegment : Behaviour
{
    public float Delay = 0.35f;
    public float LifeAfterFall = 6f;

    private bool _triggered;

    protected override void OnContactEnter(Contact contact)
    {
        if (_triggered) return;
        var other = contact.OtherBody?.Owner ?? contact.OtherObject;
        if (other is null || !other.CompareTag("Player")) return;
        _triggered = true;
        CallAfter(nameof(Fall), Delay);
    }

    public void Fall()
    {
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        SceneObject.Destroy(Owner, LifeAfterFall);
    }
}
