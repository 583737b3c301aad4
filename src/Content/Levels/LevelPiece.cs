using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>
/// One piece of the course. <see cref="Position"/> is the middle of the piece's start edge on its
/// driving surface; it runs <see cref="Size"/>.Z metres along its yaw, is <see cref="Size"/>.X wide and
/// <see cref="Size"/>.Y thick (a wall: tall). Ramps and landings rise or fall by <see cref="Rise"/>;
/// a banked curve turns by <see cref="Sweep"/> degrees at <see cref="Bank"/> degrees of bank; a bridge is
/// cut into <see cref="Segments"/>, some of them <see cref="Missing"/> and some <see cref="Falling"/>.
/// </summary>
public sealed record LevelPiece(
    string Kind,
    Vector3 Position,
    float Yaw,
    Vector3 Size,
    float Rise,
    float Sweep,
    float Bank,
    int Segments,
    int[] Missing,
    int[] Falling,
    bool Glide,
    string JsonPath)
{
    public const string Road = "road", Ramp = "ramp", Landing = "landing", Banked = "banked", Bridge = "bridge", Wall = "wall", Platform = "platform";

    public static readonly string[] Kinds = { Road, Ramp, Landing, Banked, Bridge, Wall, Platform };

    /// <summary>Pieces a car drives on (a wall only stands in the way).</summary>
    public bool IsSurface => Kind != Wall;
}
