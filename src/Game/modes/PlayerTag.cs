using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>Whether a collider belongs to the player's vehicle (tagged "Player" on the collider's object or its body's).</summary>
public static class PlayerTag
{
    public const string Tag = "Player";

    public static bool IsPlayer(Collider other) =>
        other.Owner.CompareTag(Tag) || (other.AttachedBody?.Owner.CompareTag(Tag) ?? false);
}
