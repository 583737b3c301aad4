namespace SkyRamps.Game;

/// <summary>A character with health; nothing derives from it yet.</summary>
public abstract class Character : Behaviour
{
    public float max_health = 100f;
    public float current_health = 100f;
}
