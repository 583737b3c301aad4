using SkyRamps.Desktop.Rendering;

namespace SkyRamps.Desktop.Tests.Rendering;

/// <summary>
/// Smoke at the camera covers the screen many layers deep: a puff fades out as the camera comes
/// within its size plus two metres, and one the camera is in (or behind it) is not drawn at all.
/// </summary>
public sealed class ParticleNearFadeTests
{
    [Theory]
    [InlineData(30f, 1f, 1f, 1f)]     // well ahead: full colour
    [InlineData(3f, 1f, 1f, 1f)]      // exactly size plus the range away
    [InlineData(2f, 1f, 0.49f, 0.51f)] // half way in: half its colour
    [InlineData(1f, 1f, 0f, 0f)]      // the camera at its edge
    [InlineData(0.5f, 1f, 0f, 0f)]    // the camera inside the puff
    [InlineData(-4f, 0.5f, 0f, 0f)]   // behind the camera
    [InlineData(5f, 4f, 0.49f, 0.51f)] // a big puff fades from farther out
    public void NearFade_ByDepthAndSize(float depth, float halfSize, float least, float most) =>
        Assert.InRange(ParticleBatcher.NearFade(depth, halfSize), least, most);
}
