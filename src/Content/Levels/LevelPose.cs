using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>Where the car starts: a point on the road and the heading in degrees (0 = +z, 90 = +x).</summary>
public sealed record LevelPose(Vector3 Position, float Yaw);
