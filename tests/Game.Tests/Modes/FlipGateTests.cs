using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The flip level's finish: a full turn in the air, then all wheels down near upright, opens it.</summary>
[Collection("Game")]
public sealed class FlipGateTests
{
    private static Vector3 Tilted(float degrees) => Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f));

    /// <summary>A flight of <paramref name="turn"/> degrees over one second, landed at <paramref name="tilt"/>.</summary>
    private static void Fly(FlipGate gate, float turn, float tilt, bool partialTouchFirst = false)
    {
        var spin = new Vector3(turn * MathF.PI / 180f, 0f, 0f);
        gate.Track(false, true, Vector3.Zero, Vector3.UnitY, 0.02f);
        for (int i = 0; i < 50; i++) gate.Track(true, false, spin, Vector3.UnitY, 0.02f);
        if (partialTouchFirst) gate.Track(false, false, Vector3.Zero, Tilted(tilt), 0.02f);
        gate.Track(false, true, Vector3.Zero, Tilted(tilt), 0.02f);
    }

    [Theory]
    [InlineData(370f, 10f, false, true)]
    [InlineData(720f, 28f, false, true)]
    [InlineData(370f, 10f, true, true)]   // two wheels first, then the rest
    [InlineData(300f, 5f, false, false)]  // not a full turn
    [InlineData(370f, 40f, false, false)] // landed too far over
    public void Gate_OpensOnlyForAFullTurnLandedUpright(float turn, float tilt, bool partial, bool opens)
    {
        using var rig = new LevelRig();
        var zone = new SceneObject("Pass zone") { Tag = "Pass" };
        var gate = zone.AddComponent<FlipGate>();
        rig.H.Step();
        Assert.Equal("Untagged", zone.Tag);
        Fly(gate, turn, tilt, partial);
        Assert.Equal(opens, gate.Armed);
        Assert.Equal(opens ? "Pass" : "Untagged", zone.Tag);
        Assert.Equal(opens, rig.H.Logged(FlipGate.LandedLine));
    }

    [Fact]
    public void TwoHalfFlips_WithALandingBetween_DoNotAddUp()
    {
        using var rig = new LevelRig();
        var gate = new SceneObject("Pass zone") { Tag = "Pass" }.AddComponent<FlipGate>();
        rig.H.Step();
        Fly(gate, 200f, 0f);
        Fly(gate, 200f, 0f);
        Assert.False(gate.Armed);
    }
}
