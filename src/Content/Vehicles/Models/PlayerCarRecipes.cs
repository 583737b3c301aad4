using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// The garage's four cars. Heights are above the ground, z from the midpoint of the axles;
/// each car's silhouette is its own so it reads at a glance from behind and in the garage.
/// </summary>
internal static class PlayerCarRecipes
{
    private static ProfilePoint P(float z, float h, Tone t = Tone.Paint) => new(z, h, t);

    /// <summary>A boxy van: short bonnet, tall white box, red stripe and crosses, a light bar.</summary>
    public static void Ambulance(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var body = k.Body(new[]
        {
            P(f - 0.05f, 0.32f, Tone.Trim), P(f, 0.40f, Tone.Trim), P(f, 0.58f), P(f - 0.04f, 0.98f), P(f - 0.3f, 1.12f),
            P(1.85f, 1.2f), P(1.2f, 1.98f), P(0.95f, 2.0f), P(0.85f, 2.15f), P(r + 0.04f, 2.15f), P(r, 2.1f),
            P(r, 0.55f, Tone.Trim), P(r + 0.04f, 0.32f),
        });
        k.Screen(body, 5, pillar: 0.1f);
        k.SidePanel(body, new[] { (1.57f, 1.3f), (1.11f, 1.85f), (0.95f, 1.85f), (0.95f, 1.3f) }, CarKit.GlassColour, k.Glass);
        // The box: a red band along the side and a cross on each side, the roof and the doors.
        var red = k.Colour(Tone.Accent);
        k.SideRect(body, r + 0.08f, 0.93f, 2.0f, 1.08f, red);
        k.SidePanel(body, CarKit.Cross(-0.95f, 1.6f, 0.8f, 0.26f), red);
        k.FlatDecal(2.15f, CarKit.Cross(0f, -1.1f, 1.2f, 0.38f), red);
        k.Plate(body, false, 0f, 1.3f, 0.02f, 1.5f, k.Colour(Tone.Trim), depth: 0.006f); // the rear doors' seam
        foreach (float x in new[] { -0.45f, 0.45f })
            k.Plate(body, false, x, 1.72f, 0.55f, 0.36f, CarKit.GlassColour, k.Glass, 0.008f);
        // The doors' cross: the bars stand out by different amounts so their faces never fight.
        k.Plate(body, false, 0f, 1.05f, 0.11f, 0.36f, red, depth: 0.01f);
        k.Plate(body, false, 0f, 1.05f, 0.36f, 0.11f, red, depth: 0.013f);
        // Light bar on the box's front edge: red left, blue right.
        k.Box(new Vector3(1.5f, 0.05f, 0.3f), 0f, 2.175f, 0.62f, k.Colour(Tone.Trim));
        var beaconRed = k.Glow("beacon red", Rgba.Hex("#FF3B3F"));
        var beaconBlue = k.Glow("beacon blue", Rgba.Hex("#3D8BFF"));
        k.Box(new Vector3(0.62f, 0.1f, 0.26f), -0.38f, 2.25f, 0.62f, Rgba.Hex("#FF6B6E"), target: beaconRed);
        k.Box(new Vector3(0.62f, 0.1f, 0.26f), 0.38f, 2.25f, 0.62f, Rgba.Hex("#7DB4FF"), target: beaconBlue);
        // Nose.
        k.Plate(body, true, 0f, 0.78f, 0.9f, 0.26f, k.Colour(Tone.Dark));
        k.Lamps(body, true, 0.7f, 0.78f, 0.3f, 0.2f);
        k.Lamps(body, false, 0.82f, 0.9f, 0.16f, 0.42f);
        k.NumberPlates(body, 0.49f, 0.44f);
        k.Seams(body, 0.5f, 1.15f, 1.78f);
        k.Seams(body, 0.5f, 1.9f, 0.92f);
        k.Exhaust(-0.6f, 0.3f);
        k.Cockpit(-0.45f, 1.35f, 1.45f, 35f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.56f, Spokes = 6, Hub = k.Colour(Tone.Trim) };
    }

    /// <summary>A long notchback: long flat bonnet with a scoop, twin dark stripes, round lamps.</summary>
    public static void MuscleCar(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var body = k.Body(new[]
        {
            P(f - 0.05f, 0.26f, Tone.Trim), P(f, 0.34f, Tone.Chrome), P(f, 0.46f), P(f - 0.025f, 0.8f), P(f - 0.22f, 0.88f),
            P(0.55f, 0.93f), P(-1.35f, 0.93f), P(r + 0.07f, 0.9f), P(r, 0.84f), P(r, 0.46f, Tone.Chrome), P(r, 0.34f, Tone.Trim),
            P(r + 0.05f, 0.26f),
        });
        var cabin = k.Cabin(new[] { P(0.6f, 0.93f), P(-0.15f, 1.33f), P(-0.9f, 1.35f), P(-1.4f, 0.93f) }, 0.86f, 0.72f);
        k.Screen(cabin, 0);
        k.Screen(cabin, 2);
        k.SideWindows(cabin, 0.07f, -0.5f);
        // The bonnet scoop, open to the front.
        k.Solid(new[] { (1.4f, 0.89f), (0.95f, 0.9f), (0.95f, 1.02f), (1.3f, 1.02f), (1.4f, 1.0f) }, 0f, 0.28f, k.Colour(Tone.Paint));
        k.Box(new Vector3(0.46f, 0.08f, 0.012f), 0f, 0.955f, 1.405f, k.Colour(Tone.Dark));
        var stripe = k.Colour(Tone.Dark);
        foreach (int e in new[] { 3, 4, 6 }) k.BandStripes(body, e, 0.1f, 0.24f, stripe);
        k.BandStripes(cabin, 1, 0.1f, 0.24f, stripe);
        k.Plate(body, true, 0f, 0.62f, 0.74f, 0.2f, k.Colour(Tone.Dark));
        k.Lamps(body, true, 0.56f, 0.62f, 0.17f, 0.17f, round: true);
        k.Lamps(body, true, 0.76f, 0.62f, 0.17f, 0.17f, round: true);
        k.Lamps(body, false, 0.55f, 0.66f, 0.55f, 0.14f);
        k.NumberPlates(body, 0.4f, 0.55f, height: 0.1f);
        k.Seams(body, 0.4f, 0.9f, 0.5f, -0.5f);
        k.Exhaust(-0.55f, 0.3f);
        k.Exhaust(0.55f, 0.3f);
        k.Cockpit(-0.38f, 0.98f, 0.25f, 25f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.6f, Spokes = 5, Hub = k.Colour(Tone.Dark) };
    }

    /// <summary>A low wedge: the nose near the road, the line rising to a high tail, a wing on posts.</summary>
    public static void SportsCar(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var (fender, body) = k.Fenders(new[]
        {
            P(f - 0.05f, 0.16f, Tone.Dark), P(f, 0.22f, Tone.Trim), P(f, 0.3f), P(f - 0.07f, 0.44f), P(0.6f, 0.76f),
            P(-1.45f, 0.86f), P(r + 0.05f, 0.88f), P(r, 0.82f), P(r, 0.42f, Tone.Trim), P(r + 0.05f, 0.2f),
        }, new[]
        {
            P(f - 0.1f, 0.2f, Tone.Dark), P(f - 0.04f, 0.3f), P(f - 0.12f, 0.52f), P(1.75f, 0.84f), P(1.3f, 0.88f), P(0.85f, 0.85f),
            P(0.3f, 0.78f), P(-0.75f, 0.84f), P(-1.3f, 0.9f), P(-1.75f, 0.89f), P(r + 0.06f, 0.88f), P(r + 0.012f, 0.82f),
            P(r + 0.012f, 0.42f, Tone.Trim), P(r + 0.06f, 0.2f),
        }, 0.17f, archGap: 0.045f);
        var cabin = k.Cabin(new[] { P(0.65f, 0.76f), P(-0.3f, 1.09f), P(-0.8f, 1.08f), P(-1.5f, 0.86f) }, 0.86f, 0.66f);
        k.Screen(cabin, 0, pillar: 0.07f);
        k.Screen(cabin, 2, pillar: 0.1f);
        k.SideWindows(cabin, 0.06f);
        k.SidePanel(fender, new[] { (-0.3f, 0.64f), (-0.82f, 0.72f), (-0.82f, 0.42f) }, k.Colour(Tone.Dark));
        // The wing: a dark blade on two posts with end plates; its top is the car's top.
        var dark = k.Colour(Tone.Dark);
        k.Solid(new[] { (-1.78f, 1.11f), (-2.1f, 1.1f), (-2.1f, 1.15f), (-1.84f, 1.15f) }, 0f, 0.88f, dark);
        foreach (float x in new[] { -0.5f, 0.5f }) k.Box(new Vector3(0.05f, 0.28f, 0.12f), x, 0.98f, -1.95f, dark);
        k.Plate(body, true, 0f, 0.26f, 1.2f, 0.07f, dark, depth: 0.008f);
        k.Lamps(fender, true, 0.8f, 0.41f, 0.2f, 0.08f);
        k.Lamps(body, false, 0.36f, 0.72f, 0.5f, 0.08f);
        k.Lamps(fender, false, 0.8f, 0.72f, 0.2f, 0.08f);
        k.Plate(body, false, 0f, 0.55f, 0.42f, 0.1f, Rgba.Hex("#F4F6FA"), depth: 0.012f);
        k.Seams(fender, 0.36f, 0.72f, 0.55f, -0.3f);
        k.Exhaust(-0.13f, 0.3f, radius: 0.05f);
        k.Exhaust(0.13f, 0.3f, radius: 0.05f);
        k.Cockpit(-0.36f, 0.84f, 0.1f, 18f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.68f, Spokes = 5, Rim = Rgba.Hex("#3A3F4B"), Hub = k.Colour(Tone.Paint) };
    }

    /// <summary>A fastback: the roof runs in one long slope down to a short ducktail.</summary>
    public static void Coupe(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var (fender, body) = k.Fenders(new[]
        {
            P(f - 0.05f, 0.24f, Tone.Trim), P(f, 0.32f), P(f, 0.5f), P(f - 0.06f, 0.66f), P(0.65f, 0.86f),
            P(-1.95f, 0.92f), P(r + 0.02f, 0.95f), P(r, 0.88f), P(r, 0.5f, Tone.Trim), P(r + 0.05f, 0.26f),
        }, new[]
        {
            P(f - 0.08f, 0.26f, Tone.Trim), P(f - 0.02f, 0.34f), P(f - 0.03f, 0.56f), P(f - 0.15f, 0.74f), P(1.75f, 0.85f),
            P(1.35f, 0.88f), P(0.9f, 0.87f), P(0.2f, 0.86f), P(-0.9f, 0.88f), P(-1.35f, 0.92f), P(-1.8f, 0.92f),
            P(r + 0.03f, 0.93f), P(r + 0.012f, 0.88f), P(r + 0.012f, 0.5f, Tone.Trim), P(r + 0.06f, 0.28f),
        }, 0.16f);
        var cabin = k.Cabin(new[] { P(0.7f, 0.86f), P(-0.05f, 1.3f), P(-0.45f, 1.3f), P(-1.3f, 1.08f), P(-1.98f, 0.92f) }, 0.84f, 0.68f);
        k.Screen(cabin, 0);
        k.Screen(cabin, 2, endInset: 0.02f);
        k.SideWindows(cabin, 0.065f, -1.25f, float.PositiveInfinity, -0.3f);
        var silver = k.Colour(Tone.Accent);
        k.Plate(body, true, 0f, 0.41f, 0.8f, 0.13f, k.Colour(Tone.Dark));
        k.Lamps(body, true, 0.52f, 0.58f, 0.24f, 0.1f);
        k.Lamps(fender, true, 0.765f, 0.62f, 0.18f, 0.1f);
        k.Lamps(body, false, 0.5f, 0.78f, 0.36f, 0.12f);
        k.Lamps(fender, false, 0.765f, 0.78f, 0.18f, 0.12f);
        k.Plate(body, false, 0f, 0.78f, 0.6f, 0.05f, silver, depth: 0.006f);
        k.Plate(body, false, 0f, 0.62f, 0.42f, 0.1f, Rgba.Hex("#F4F6FA"), depth: 0.012f);
        k.Seams(fender, 0.38f, 0.8f, 0.6f, -0.35f);
        k.Exhaust(-0.55f, 0.3f);
        k.Exhaust(0.55f, 0.3f);
        k.Cockpit(-0.36f, 0.95f, 0.2f, 22f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.64f, Spokes = 7, Hub = k.Colour(Tone.Paint) };
    }
}
