namespace SkyRamps.Engine.UI;

/// <summary>The shapes a sprite can be drawn as in code (ours: every picture of the game is generated).</summary>
public enum SpriteShape
{
    /// <summary>A rectangle, rounded by the image's corner radius.</summary>
    Rectangle,
    Circle,
    Lock,
    Coin,
    Star,
    /// <summary>An empty star (outline only), for rating rows.</summary>
    StarOutline,
    Gear,
    Speaker,
    SpeakerMuted,
    MusicNote,
    /// <summary>An arrow pointing right; rotate the image (or use <see cref="ArrowLeft"/>) for other directions.</summary>
    Arrow,
    ArrowLeft,
    PauseBars,
    Play,
    Check,
    Cross,
    Home,
    Restart,
    Clock,
    /// <summary>Health.</summary>
    Heart,
    Shield,
    /// <summary>A lightning bolt: speed.</summary>
    Bolt,
    /// <summary>A spiky burst: damage.</summary>
    Burst,
    /// <summary>Frozen time.</summary>
    Snowflake,
}
