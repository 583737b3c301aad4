using System.Numerics;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// Something on an object that draws it somewhere other than its transform says (a simulated
/// body drawn between its last two steps). The correction moves world points from where the
/// transform has them to where they are drawn; it applies to the object and everything below it.
/// </summary>
internal interface IDrawnPose
{
    /// <summary>False when the object is drawn where its transform is.</summary>
    bool TryGetDrawCorrection(out Matrix4x4 correction, out Quaternion rotation);
}
