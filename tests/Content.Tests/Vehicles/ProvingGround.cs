using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>Static pieces for the handling tests: slopes, ramps and boxes, as colliders only.</summary>
internal static class ProvingGround
{
    public static BoxCollider Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// A take-off ramp along +z whose top edge is at <paramref name="topZ"/>, <paramref name="height"/>
    /// above the ground, rising at <paramref name="degrees"/>; a solid block under it so nothing
    /// slips beneath.
    /// </summary>
    public static void Ramp(float topZ, float height, float degrees, float width = 10f)
    {
        float rad = degrees * MathF.PI / 180f;
        float length = height / MathF.Sin(rad);
        const float thick = 2f;
        // The slab's top face runs from the ground to the lip; its centre sits half a thickness below that face.
        var rot = QuaternionMath.Euler(-degrees, 0f, 0f);
        var faceMid = new Vector3(0f, height * 0.5f, topZ - length * MathF.Cos(rad) * 0.5f);
        var down = Vector3.Transform(-Vector3.UnitY, rot);
        Box("Ramp", faceMid + down * (thick * 0.5f), new Vector3(width, thick, length), rot);
    }
}
