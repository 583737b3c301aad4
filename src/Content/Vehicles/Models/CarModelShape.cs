namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// The outer measures of a car model, in metres. The car's origin is on its centre line,
/// midway between the front and rear axles, at wheel-centre height at rest; +z is forward,
/// +y up, so the ground under a resting car is at y = -<see cref="WheelRadius"/>.
/// Six-wheeled vehicles name their middle axle in <see cref="MiddleAxleZ"/>.
/// </summary>
public sealed record CarModelShape(
    float Length,
    float Width,
    float Height,
    float WheelBase,
    float FrontTrack,
    float RearTrack,
    float WheelRadius,
    float WheelWidth,
    float FrontAxleZ,
    float RearAxleZ,
    float? MiddleAxleZ = null)
{
    /// <summary>4, or 6 when there is a middle axle.</summary>
    public int WheelCount => MiddleAxleZ is null ? 4 : 6;

    /// <summary>The axles front to back.</summary>
    public float[] AxleZs => MiddleAxleZ is { } m ? new[] { FrontAxleZ, m, RearAxleZ } : new[] { FrontAxleZ, RearAxleZ };

    /// <summary>Where wheel <paramref name="index"/> (front to back, left before right) is centred.</summary>
    public System.Numerics.Vector3 WheelPosition(int index)
    {
        var axles = AxleZs;
        if ((uint)index >= (uint)(axles.Length * 2)) throw new ArgumentOutOfRangeException(nameof(index));
        int axle = index / 2;
        float track = axle == 0 ? FrontTrack : RearTrack;
        float x = (index % 2 == 0 ? -0.5f : 0.5f) * track;
        return new System.Numerics.Vector3(x, 0f, axles[axle]);
    }
}
