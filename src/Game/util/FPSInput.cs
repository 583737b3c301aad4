/*
 * Each frame turns the two movement axes into a step in the object's own axes and passes it to the
 * CharacterMover found at start, whose Hit event stays subscribed until this behaviour is
 * destroyed.
 */
using System.Numerics;

namespace SkyRamps.Game;

/// <summary>Walks a character with the movement axes through its character controller and shoves loose bodies it runs into.</summary>
public sealed class FPSInput : Behaviour
{
    public float speed = 10f;
    public float pushForce = 5f;
    public CharacterMover? charController;

    protected override void OnStart()
    {
        charController = GetComponent<CharacterMover>();
        if (charController is not null) charController.Hit += OnHit;
    }

    protected override void OnDestroyed()
    {
        if (charController is not null) charController.Hit -= OnHit;
    }

    protected override void Update()
    {
        if (charController is null || !charController.IsAlive) return;
        var move = new Vector3(Input.GetAxis("Horizontal") * speed, Input.GetAxis("Vertical") * speed, 0f);
        // Both axes at full would give 14.1 at speed 10; cutting to 10 keeps diagonals no faster,
        // while a half-pushed stick stays slower.
        if (move.Length() > speed) move = Vector3.Normalize(move) * speed;
        move *= GameTime.DeltaTime;
        charController.Move(Transform.TransformDirection(move));
    }

    private void OnHit(ControllerHit hit)
    {
        // Sets the velocity instead of adding to it, so repeated hits do not build up speed.
        if (hit.Body is { IsKinematic: false } body) body.Velocity = hit.MoveDirection * pushForce;
    }
}
