/*
 * Builds each vehicle by issuing calls on a CarKit; a recipe returns nothing, so its result is
 * what it leaves in the kit. Each public method is one self-contained recipe: it reads the kit's
 * front and rear z, lays the lower shell with Body or Fenders, adds a Cabin, then places the
 * details and finally replaces the kit's WheelStyle. The shells must come first, because windows,
 * lamps, plates and stripes take a returned shell and often an edge number on it. Recipes do not
 * call each other and the class keeps no state; they share only the corner helper P.
 */
using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>The test ground's vehicles (its coupe is the garage's). Each has its own outline and colours.</summary>
internal static class TestGroundRecipes
{
    /// <summary>
    /// The tone belongs to the edge that leaves this corner, not to the corner itself, so
    /// recolouring a face means changing the corner before it. Leaving the tone out gives Paint.
    /// </summary>
    private static ProfilePoint P(float z, float h, Tone t = Tone.Paint) => new(z, h, t);

    /// <summary>A tall little hatchback with a white roof.</summary>
    public static void Compact(CarKit k)
    {
        // Corners written from f or r follow the car's length, while plain z values stay put. The
        // two must not cross: here f - 0.5 has to stay ahead of the fixed corner at 1.05, so f
        // must exceed 1.55 or the outline folds back on itself.
        float f = k.FrontZ, r = k.RearZ;
        // The outline starts under the nose, climbs, runs back over the top and drops down the
        // tail; the edge from the last corner to the first closes it underneath. Corner 1 at 0.34
        // is Trim and corner 2 stands at 0.52, which makes the lowest 0.18 of the upright nose a
        // trim band.
        var body = k.Body(new[]
        {
            P(f - 0.05f, 0.26f, Tone.Trim), P(f, 0.34f, Tone.Trim), P(f, 0.52f), P(f - 0.08f, 0.72f), P(f - 0.5f, 0.84f),
            P(1.05f, 0.9f), P(r + 0.1f, 0.95f), P(r, 0.92f), P(r, 0.42f, Tone.Trim), P(r + 0.05f, 0.26f),
        });
        // Corner 1 carries Accent, so only edge 1, the roof from z = 0.35 back to -1.62, takes the
        // second colour.
        var cabin = k.Cabin(new[] { P(1.1f, 0.9f), P(0.35f, 1.45f, Tone.Accent), P(-1.62f, 1.5f), P(-1.8f, 0.95f) }, 0.8f, 0.7f);
        // The number is an edge of the cabin outline, counted from 0 at the front foot: 0 is the
        // windscreen, 1 the roof, 2 the rear window. Inserting a corner shifts the later numbers,
        // so these calls must change with the outline.
        k.Screen(cabin, 0);
        k.Screen(cabin, 2, pillar: 0.09f);
        k.SideWindows(cabin, 0.07f, -0.25f, -1.2f);
        k.Plate(body, true, 0f, 0.5f, 0.6f, 0.14f, k.Colour(Tone.Dark));
        k.Lamps(body, true, 0.58f, 0.62f, 0.32f, 0.15f);
        k.Lamps(body, false, 0.7f, 0.72f, 0.16f, 0.3f);
        k.NumberPlates(body, 0.3f, 0.55f, width: 0.4f, height: 0.09f);
        k.Seams(body, 0.4f, 0.9f, 0.95f, -0.25f);
        k.Exhaust(-0.5f, 0.28f, radius: 0.035f);
        k.Cockpit(-0.34f, 1.0f, 0.55f, 28f);
        // The with expression copies the style and changes just the named fields, so Rim and Tyre
        // keep the kit's values; the copy has to be assigned back to take effect. WheelMesh spaces
        // spokes evenly, so 4 of them stand 90 degrees apart.
        k.WheelStyle = k.WheelStyle with { RimShare = 0.56f, Spokes = 4, Hub = k.Colour(Tone.Accent) };
    }

    /// <summary>A red fastback muscle car with white twin stripes and a ducktail.</summary>
    public static void Muscle(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        // The Chrome corners make the bumpers: 0.34 to 0.48 at the nose and 0.48 down to 0.36 at
        // the tail. The ducktail is the rise from 0.95 at z = -1.9 to 1.0 just before the rear
        // end.
        var body = k.Body(new[]
        {
            P(f - 0.05f, 0.26f, Tone.Trim), P(f, 0.34f, Tone.Chrome), P(f, 0.48f), P(f - 0.03f, 0.8f), P(f - 0.25f, 0.88f),
            P(0.5f, 0.93f), P(-1.9f, 0.95f), P(r + 0.04f, 1.0f), P(r, 0.94f), P(r, 0.48f, Tone.Chrome), P(r, 0.36f, Tone.Trim),
            P(r + 0.05f, 0.26f),
        });
        // Two edges fall away behind the roof instead of one: edge 2, from 1.35 to 1.14, takes the
        // rear window, and edge 3 below it stays painted down to the tail.
        var cabin = k.Cabin(new[] { P(0.55f, 0.93f), P(-0.2f, 1.35f), P(-0.6f, 1.35f), P(-1.25f, 1.14f), P(-1.95f, 0.95f) }, 0.88f, 0.72f);
        k.Screen(cabin, 0);
        k.Screen(cabin, 2, endInset: 0.02f);
        k.SideWindows(cabin, 0.07f, -1.2f, float.PositiveInfinity);
        var white = k.Colour(Tone.Accent);
        // Edges 3 and 4 are the nose and bonnet, 6 and 7 the ducktail and its drop. Edge 5, from z
        // = 0.5 to -1.9, is left out because the cabin stands over it.
        foreach (int e in new[] { 3, 4, 6, 7 }) k.BandStripes(body, e, 0.08f, 0.2f, white);
        // The roof and the painted slope behind the rear window; edges 0 and 2 are skipped because
        // they hold glass.
        foreach (int e in new[] { 1, 3 }) k.BandStripes(cabin, e, 0.08f, 0.2f, white);
        k.Plate(body, true, 0f, 0.62f, 1.3f, 0.22f, k.Colour(Tone.Dark));
        k.Lamps(body, true, 0.72f, 0.62f, 0.2f, 0.16f);
        k.Lamps(body, false, 0.5f, 0.74f, 0.7f, 0.12f);
        k.NumberPlates(body, 0.41f, 0.56f, height: 0.1f);
        k.Seams(body, 0.4f, 0.9f, 0.45f, -0.6f);
        // Each call makes the pipe at one x, so a pair takes two calls with opposite signs.
        k.Exhaust(-0.6f, 0.3f);
        k.Exhaust(0.6f, 0.3f);
        k.Cockpit(-0.38f, 0.99f, 0.2f, 25f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.6f, Spokes = 8, Hub = k.Colour(Tone.Chrome) };
    }

    /// <summary>A classic green sports car: long bonnet, cabin set back, black roof, round lamps.</summary>
    public static void Sport(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        // Two outlines make two shells. The first runs fairly level near 0.8, while the second
        // swells to 0.88 at z = 1.275 and 0.9 at z = -1.275. The tuple gives the fender shell
        // first, and a part must go on the shell that lies at its x: lamps at 0.78 go on the
        // fender, those at 0.42 on the body.
        var (fender, body) = k.Fenders(new[]
        {
            P(f - 0.05f, 0.2f, Tone.Trim), P(f, 0.28f, Tone.Trim), P(f, 0.42f), P(f - 0.12f, 0.6f), P(f - 0.45f, 0.7f),
            P(0.25f, 0.8f), P(-1.35f, 0.84f), P(r + 0.08f, 0.86f), P(r, 0.78f), P(r, 0.4f, Tone.Trim), P(r + 0.05f, 0.22f),
        }, new[]
        {
            P(f - 0.12f, 0.22f, Tone.Trim), P(f - 0.04f, 0.34f), P(f - 0.1f, 0.56f), P(f - 0.3f, 0.74f), P(1.275f, 0.88f),
            P(0.75f, 0.85f), P(0.25f, 0.8f), P(-0.6f, 0.82f), P(-1.275f, 0.9f), P(r + 0.25f, 0.86f), P(r + 0.015f, 0.78f),
            P(r + 0.015f, 0.4f, Tone.Trim), P(r + 0.07f, 0.22f),
        }, 0.17f);
        var cabin = k.Cabin(new[] { P(0.3f, 0.8f), P(-0.3f, 1.2f, Tone.Accent), P(-0.85f, 1.19f), P(-1.4f, 0.84f) }, 0.82f, 0.64f);
        k.Screen(cabin, 0);
        k.Screen(cabin, 2);
        k.SideWindows(cabin, 0.06f);
        var dark = k.Colour(Tone.Dark);
        // Each strip is 0.05 long and the step is 0.09, which leaves 0.04 of paint between them: z
        // runs 0.55 to 0.50, then 0.46 to 0.41, then 0.37 to 0.32.
        for (int i = 0; i < 3; i++) // louvres behind the front wheels
            k.SideRect(fender, 0.55f - i * 0.09f, 0.5f, 0.5f - i * 0.09f, 0.66f, dark);
        k.Plate(body, true, 0f, 0.36f, 0.5f, 0.1f, dark);
        k.Lamps(fender, true, 0.78f, 0.47f, 0.17f, 0.17f, round: true);
        k.Lamps(body, false, 0.42f, 0.6f, 0.13f, 0.13f, round: true);
        k.Lamps(fender, false, 0.78f, 0.6f, 0.13f, 0.13f, round: true);
        k.Exhaust(0.45f, 0.28f);
        k.Cockpit(-0.36f, 0.88f, -0.15f, 20f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.62f, Spokes = 6, Hub = k.Colour(Tone.Paint) };
    }

    /// <summary>A mid-engined super car: cab pushed forward, long engine cover, big side intakes.</summary>
    public static void Super(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var (fender, body) = k.Fenders(new[]
        {
            P(f - 0.05f, 0.14f, Tone.Dark), P(f, 0.2f, Tone.Trim), P(f, 0.28f), P(f - 0.1f, 0.4f), P(0.95f, 0.66f),
            P(-0.9f, 0.86f), P(r + 0.06f, 0.9f), P(r, 0.84f), P(r, 0.36f, Tone.Trim), P(r + 0.05f, 0.16f),
        }, new[]
        {
            P(f - 0.12f, 0.16f, Tone.Dark), P(f - 0.04f, 0.26f), P(f - 0.15f, 0.42f), P(1.8f, 0.84f), P(1.325f, 0.9f),
            P(0.85f, 0.85f), P(0.3f, 0.74f), P(-0.6f, 0.84f), P(-1.325f, 0.94f), P(-1.8f, 0.92f), P(r + 0.02f, 0.9f),
            P(r + 0.012f, 0.84f), P(r + 0.012f, 0.36f, Tone.Trim), P(r + 0.06f, 0.16f),
        }, 0.17f, archGap: 0.045f);
        var cabin = k.Cabin(new[] { P(1.0f, 0.66f), P(0.05f, 1.12f), P(-0.45f, 1.11f), P(-0.95f, 0.86f) }, 0.86f, 0.62f);
        k.Screen(cabin, 0, pillar: 0.07f);
        k.SideWindows(cabin, 0.06f);
        var dark = k.Colour(Tone.Dark);
        // Edge 5 of the first outline is the engine cover, from z = -0.9 back to r + 0.06,
        // directly behind the cabin.
        k.BandPanel(body, 5, 0.35f, 0.15f, 0.35f, dark);
        k.SidePanel(fender, new[] { (-0.15f, 0.62f), (-0.85f, 0.76f), (-0.85f, 0.38f), (-0.45f, 0.36f) }, dark);
        k.Plate(body, true, 0f, 0.24f, 1.1f, 0.07f, dark, depth: 0.008f);
        k.Lamps(fender, true, 0.83f, 0.34f, 0.2f, 0.07f);
        // The tail light is split over two shells: this piece is 0.52 wide around x = 0.35, and
        // the next call continues it on the fender at the same height of 0.74.
        k.Lamps(body, false, 0.35f, 0.74f, 0.52f, 0.07f);
        k.Lamps(fender, false, 0.83f, 0.74f, 0.2f, 0.07f);
        k.Exhaust(-0.1f, 0.32f, radius: 0.055f);
        k.Exhaust(0.1f, 0.32f, radius: 0.055f);
        k.Cockpit(-0.34f, 0.78f, 0.45f, 16f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.7f, Spokes = 10, Rim = Rgba.Hex("#3A3F4B"), Hub = k.Colour(Tone.Paint) };
    }

    /// <summary>An even lower hyper car: glass canopy, front splitter, a tall wing on swan-neck posts.</summary>
    public static void SuperDX(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var (fender, body) = k.Fenders(new[]
        {
            P(f - 0.08f, 0.12f, Tone.Dark), P(f, 0.17f, Tone.Dark), P(f, 0.24f), P(f - 0.15f, 0.36f), P(1.0f, 0.6f),
            P(-0.95f, 0.8f), P(r + 0.1f, 0.8f), P(r, 0.76f), P(r, 0.3f, Tone.Dark), P(r + 0.06f, 0.14f),
        }, new[]
        {
            P(f - 0.14f, 0.14f, Tone.Dark), P(f - 0.05f, 0.24f), P(f - 0.2f, 0.4f), P(1.85f, 0.86f), P(1.375f, 0.93f),
            P(0.9f, 0.87f), P(0.2f, 0.7f), P(-0.6f, 0.84f), P(-1.375f, 0.96f), P(-1.85f, 0.93f), P(r + 0.03f, 0.84f),
            P(r + 0.012f, 0.76f), P(r + 0.012f, 0.3f, Tone.Dark), P(r + 0.07f, 0.14f),
        }, 0.18f, archGap: 0.045f);
        var cabin = k.Cabin(new[] { P(1.05f, 0.6f), P(0.1f, 1.0f), P(-0.5f, 1.0f), P(-1.0f, 0.8f) }, 0.84f, 0.6f);
        k.Screen(cabin, 0, pillar: 0.06f);
        k.Screen(cabin, 1, pillar: 0.1f); // glass roof
        k.SideWindows(cabin, 0.05f);
        var dark = k.Colour(Tone.Dark);
        k.SidePanel(fender, new[] { (-0.2f, 0.6f), (-0.9f, 0.78f), (-0.9f, 0.34f), (-0.5f, 0.3f) }, dark);
        // The wing's cross-section is given as (z, h) corners. These z values are fixed rather
        // than taken from r, so a change to the car's length does not carry the wing, its end
        // plates or its posts along.
        k.Solid(new[] { (-1.85f, 1.06f), (-2.25f, 1.04f), (-2.25f, 1.1f), (-1.9f, 1.1f) }, 0f, 0.95f, dark);
        // End plates at the wing's tips: centred at h = 1.02 and z = -2.05, they cover h 0.92 to
        // 1.12 and z -2.26 to -1.84, just enough to enclose the wing's section.
        foreach (float x in new[] { -0.95f, 0.95f }) k.Box(new Vector3(0.03f, 0.2f, 0.42f), x, 1.02f, -2.05f, dark);
        // The posts run from h = 0.78 to 1.06, so they sink slightly into the deck at 0.8 and into
        // the wing, whose underside is near 1.05 here. Shortening them would open a visible gap.
        foreach (float x in new[] { -0.45f, 0.45f }) k.Box(new Vector3(0.05f, 0.28f, 0.1f), x, 0.92f, -2.0f, dark);
        k.Lamps(fender, true, 0.845f, 0.33f, 0.22f, 0.06f);
        k.Lamps(body, false, 0.36f, 0.66f, 0.54f, 0.06f);
        k.Lamps(fender, false, 0.845f, 0.66f, 0.22f, 0.06f);
        k.Exhaust(0f, 0.45f, radius: 0.08f);
        k.Cockpit(-0.33f, 0.72f, 0.4f, 15f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.72f, Spokes = 5, Rim = Rgba.Hex("#2A2D34"), Hub = k.Colour(Tone.Paint) };
    }

    /// <summary>A pickup: tall bonnet and chrome grille, a two-door cab, an open bed.</summary>
    public static void Pickup(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var body = k.Body(new[]
        {
            P(f - 0.05f, 0.4f, Tone.Trim), P(f, 0.48f, Tone.Chrome), P(f, 0.62f), P(f - 0.05f, 1.12f), P(f - 0.3f, 1.18f),
            P(1.3f, 1.22f), P(r + 0.08f, 1.22f), P(r, 1.14f), P(r, 0.55f, Tone.Chrome), P(r, 0.45f, Tone.Trim), P(r + 0.05f, 0.4f),
        }, archGap: 0.06f);
        // The cab ends at z = -0.35, leaving the flat top at 1.22 free for the bed. The liner
        // below is laid at that same height from z = -0.5, so raising the body's rails means
        // raising the liner as well.
        var cabin = k.Cabin(new[] { P(1.35f, 1.22f), P(0.85f, 1.83f), P(-0.25f, 1.85f), P(-0.35f, 1.22f) }, 0.95f, 0.86f);
        k.Screen(cabin, 0);
        k.Screen(cabin, 2, pillar: 0.15f);
        k.SideWindows(cabin, 0.07f);
        // The bed: a dark liner inside the rails, a tailgate line.
        k.FlatDecal(1.22f, new[] { (-0.82f, -0.5f), (0.82f, -0.5f), (0.82f, r + 0.12f), (-0.82f, r + 0.12f) }, k.Colour(Tone.Dark));
        k.Plate(body, false, 0f, 1.1f, 1.5f, 0.03f, k.Colour(Tone.Trim), depth: 0.006f);
        k.Plate(body, true, 0f, 0.88f, 1.1f, 0.36f, k.Colour(Tone.Chrome));
        // Laid over the chrome plate with the same centre, it leaves a chrome frame of 0.1 at each
        // side, (1.1 - 0.9) / 2, and 0.07 above and below. It has to stand out further than the
        // chrome to be seen.
        k.Plate(body, true, 0f, 0.88f, 0.9f, 0.22f, k.Colour(Tone.Dark), depth: 0.025f);
        k.Lamps(body, true, 0.75f, 0.88f, 0.26f, 0.2f);
        k.Lamps(body, false, 0.85f, 0.92f, 0.12f, 0.4f);
        k.Plate(body, false, 0f, 0.75f, 0.46f, 0.12f, Rgba.Hex("#F4F6FA"), depth: 0.012f);
        k.Seams(body, 0.5f, 1.2f, 1.3f, -0.35f);
        k.Exhaust(0.6f, 0.38f);
        k.Cockpit(-0.4f, 1.32f, 0.95f, 32f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.56f, Spokes = 6, Hub = k.Colour(Tone.Dark) };
    }

    /// <summary>A concept car: a smooth white wedge, an all-glass canopy and glowing cyan strips.</summary>
    public static void Concept(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        var (fender, body) = k.Fenders(new[]
        {
            P(f - 0.1f, 0.16f, Tone.Dark), P(f, 0.24f), P(f - 0.2f, 0.42f), P(1.1f, 0.6f), P(-1.2f, 0.72f),
            P(r + 0.15f, 0.7f), P(r, 0.6f), P(r, 0.28f, Tone.Dark), P(r + 0.1f, 0.16f),
        }, new[]
        {
            P(f - 0.2f, 0.16f, Tone.Dark), P(f - 0.06f, 0.3f), P(f - 0.3f, 0.5f), P(1.9f, 0.86f), P(1.4f, 0.92f),
            P(0.9f, 0.86f), P(0.3f, 0.68f), P(-0.5f, 0.74f), P(-1.4f, 0.94f), P(-1.9f, 0.88f), P(r + 0.05f, 0.68f),
            P(r + 0.02f, 0.58f), P(r + 0.02f, 0.28f, Tone.Dark), P(r + 0.12f, 0.16f),
        }, 0.17f, archGap: 0.04f, chamfer: 0.08f);
        // Glass is named three ways: by the corners for the edges, by sideTone for the flanks, and
        // by target for where the faces go. The whole canopy is glazed by this one call, so no
        // Screen or SideWindows follows and the returned shell is not kept.
        k.Cabin(new[] { P(1.15f, 0.6f, Tone.Glass), P(0.4f, 0.98f, Tone.Glass), P(-0.3f, 1.05f, Tone.Glass), P(-0.9f, 0.95f, Tone.Glass), P(-1.3f, 0.72f, Tone.Glass) },
            0.82f, 0.55f, chamfer: 0.08f, target: k.Glass, sideTone: Tone.Glass);
        // Read from the design, so the strips and wheel hubs follow whatever accent the design
        // holds.
        var cyan = k.Design.Accent;
        var glow = k.Glow("glow strip", cyan, 0.8f);
        k.SideRect(fender, -0.85f, 0.42f, 0.85f, 0.46f, cyan, glow);
        k.Plate(body, true, 0f, 0.3f, 1.3f, 0.03f, cyan, glow, 0.006f);
        k.Lamps(fender, true, 0.83f, 0.36f, 0.18f, 0.05f);
        k.Lamps(body, false, 0.35f, 0.5f, 0.56f, 0.05f);
        k.Lamps(fender, false, 0.83f, 0.45f, 0.18f, 0.05f);
        k.Cockpit(-0.33f, 0.72f, 0.3f, 15f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.72f, Spokes = 3, Rim = Rgba.Hex("#E9EEF7"), Hub = cyan };
    }

    /// <summary>An armoured carrier on six wheels: sloped glacis, slit windows, a small turret.</summary>
    public static void APC(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        // The nose comes to a point at h = 1.05, with one slope below it and the glacis above. At
        // the window slits' height of 1.42 the surface already lies about 0.68 behind f.
        var body = k.Body(new[]
        {
            P(f - 0.35f, 0.5f), P(f, 1.05f), P(f - 1.2f, 1.7f), P(r + 0.3f, 1.75f), P(r, 1.6f), P(r, 0.8f), P(r + 0.3f, 0.5f),
        }, archGap: 0.07f, chamfer: 0.1f);
        var turret = k.Cabin(new[] { P(0.2f, 1.75f), P(0.0f, 2.2f), P(-1.1f, 2.2f), P(-1.3f, 1.75f) }, 0.8f, 0.62f, chamfer: 0.06f);
        k.Rod(0f, 2.02f, 0.1f, 1.5f, 0.06f, k.Colour(Tone.Dark), 8);
        // With a height of 0.2 centred at 2.3, the box rests exactly on the turret roof at 2.2; a
        // change to the roof height must move it too.
        k.Box(new Vector3(0.36f, 0.2f, 0.36f), -0.3f, 2.3f, -0.65f, k.Colour(Tone.Accent));
        k.SideRect(body, r + 0.35f, 1.3f, 2.2f, 1.42f, k.Colour(Tone.Accent));
        k.SideRect(turret, -1.05f, 1.85f, 0.0f, 1.95f, k.Colour(Tone.Accent));
        foreach (float x in new[] { -0.55f, 0.55f })
            k.Plate(body, true, x, 1.42f, 0.5f, 0.12f, CarKit.GlassColour, k.Glass, 0.01f);
        k.Lamps(body, true, 0.95f, 0.85f, 0.2f, 0.12f);
        k.Lamps(body, false, 1.05f, 1.3f, 0.14f, 0.14f);
        k.Plate(body, false, 0f, 1.15f, 0.9f, 0.7f, k.Colour(Tone.Accent), depth: 0.02f); // rear door
        k.Exhaust(-0.9f, 0.75f, radius: 0.06f);
        k.Cockpit(-0.6f, 1.4f, 1.9f, 30f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.5f, Spokes = 6, Rim = k.Colour(Tone.Accent), Hub = k.Colour(Tone.Dark) };
    }

    /// <summary>A box truck on three axles: long bonnet, a cab with a chrome grille, a tall white box, stacks.</summary>
    public static void BigRig(CarKit k)
    {
        float f = k.FrontZ, r = k.RearZ;
        // The outline steps straight down from 1.95 to 1.3 at z = 0.45: the high part carries the
        // cab, the low part is the deck under the box.
        var body = k.Body(new[]
        {
            P(f - 0.05f, 0.55f, Tone.Trim), P(f, 0.62f, Tone.Chrome), P(f, 0.85f), P(f - 0.08f, 1.8f), P(2.35f, 1.95f),
            P(0.45f, 1.95f), P(0.45f, 1.3f), P(r, 1.3f), P(r, 0.95f, Tone.Trim), P(r + 0.05f, 0.8f),
        }, archGap: 0.07f, chamfer: 0.08f);
        var cab = k.Cabin(new[] { P(2.4f, 1.95f), P(2.15f, 3.05f), P(0.6f, 3.1f), P(0.5f, 1.95f) }, 1.2f, 1.1f, chamfer: 0.08f);
        k.Screen(cab, 0, pillar: 0.1f);
        k.SideWindows(cab, 0.1f, 1.3f, float.PositiveInfinity);
        // The box starts at the deck height of 1.3 and 0.1 behind the step, keeping it clear of
        // the cab. Passing the same half width twice keeps its walls upright, where the cab
        // narrows from 1.2 to 1.1. The corner tones colour the ends and top, and sideTone the
        // flanks.
        var box = k.Cabin(new[] { P(0.35f, 1.3f, Tone.Accent), P(0.35f, 3.6f, Tone.Accent), P(r, 3.6f, Tone.Accent), P(r, 1.3f, Tone.Accent) },
            k.HalfWidth, k.HalfWidth, chamfer: 0.06f, sideTone: Tone.Accent);
        // Stops 0.2 short of both ends of the box, at r + 0.2 and at 0.35 - 0.2 = 0.15.
        k.SideRect(box, r + 0.2f, 2.2f, 0.15f, 2.45f, k.Colour(Tone.Paint));
        // The line between the rear doors: 2.0 tall around 2.45, it runs from 1.45 to 3.45 and
        // leaves 0.15 free at the top and bottom of the box.
        k.Plate(box, false, 0f, 2.45f, 0.02f, 2.0f, k.Colour(Tone.Trim), depth: 0.006f);
        k.Plate(body, true, 0f, 1.35f, 1.2f, 0.8f, k.Colour(Tone.Chrome));
        k.Lamps(body, true, 0.95f, 1.05f, 0.3f, 0.2f);
        k.Lamps(body, false, 1.0f, 1.12f, 0.25f, 0.14f);
        // The stacks stand at z = 0.48, between the cab's rear foot at 0.5 and the box's front at
        // 0.35, and rise from the body top at 1.95 to 0.1 below the box's roof.
        k.Stack(-1.15f, 0.48f, 1.95f, 3.5f);
        k.Stack(1.15f, 0.48f, 1.95f, 3.5f);
        k.Cockpit(-0.55f, 2.2f, 1.9f, 40f, 0.22f);
        k.WheelStyle = k.WheelStyle with { RimShare = 0.55f, Spokes = 10, Hub = k.Colour(Tone.Dark) };
    }
}
