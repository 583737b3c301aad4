/*
 * Turns colours and simple shapes into Raylib calls for the painter. The rounded helpers convert a
 * corner radius in pixels to the fraction Raylib expects and fall back to plain rectangles when
 * the radius is too small to see. Icon builds its pictures from circles, rings, lines and
 * triangles whose offsets are fractions of half the icon's side, so they scale with it; many
 * strokes have a floor of 2 pixels to stay visible when small. Later parts cover earlier ones, so
 * the order of calls inside an icon matters. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using SkyRamps.Engine.UI;

namespace SkyRamps.Desktop.Ui;

/// <summary>Rounded rectangles, gradients and the code-drawn icons, in screen pixels (y down).</summary>
internal static class UiShapes
{
    /// <summary>
    /// Clamping first keeps the byte casts in range, and adding 0.5 rounds to the nearest step: 0.5
    /// becomes 128.
    /// </summary>
    public static Color ToRaylib(UiColor c)
    {
        c = c.Clamped();
        return new Color((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)(c.A * 255f + 0.5f));
    }

    /// <summary>
    /// Raylib takes roundness as a share of half the shorter side. For 100 by 40 and a radius of 10
    /// that is 20 / 40, so 0.5; a radius of 20 or more gives 1, fully round ends. Empty or clear
    /// shapes are skipped, which also keeps the division from meeting zero.
    /// </summary>
    public static void Rounded(Rectangle r, float radius, Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 1f) { Raylib.DrawRectangleRec(r, c); return; }
        float roundness = MathF.Min(1f, 2f * radius / m);
        Raylib.DrawRectangleRounded(r, roundness, Segments(radius), c);
    }

    /// <summary>
    /// Same conversion as Rounded, for an outline; a thickness of zero or less draws nothing.
    /// </summary>
    public static void RoundedLines(Rectangle r, float radius, float thickness, Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f || c.A == 0 || thickness <= 0f) return;
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) { Raylib.DrawRectangleLinesEx(r, thickness, c); return; }
        Raylib.DrawRectangleRoundedLinesEx(r, MathF.Min(1f, 2f * radius / m), Segments(radius), thickness, c);
    }

    /// <summary>
    /// One segment for every 2 pixels of radius, held between 4 and 16: a radius of 6 gives 4, 20
    /// gives 10 and 50 gives 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    /// <summary>A rounded rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void RoundedGradient(Rectangle r, float radius, Color top, Color bottom)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        // The caps below are two radii high, so the radius may not pass half the shorter side or
        // they would stick out of the rectangle.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        // Overlapping caps would show through a see-through gradient; such a face is drawn flat.
        if (radius <= 0.5f || top.A < 250 || bottom.A < 250)
        {
            // With square corners there are no caps to overlap, so a see-through gradient can
            // still be drawn as one. A rounded one falls back to the average of both colours.
            if (radius <= 0.5f) Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), top, bottom);
            else Rounded(r, radius, Mix(top, bottom));
            return;
        }
        // Two solid caps supply the round corners and the gradient covers their inner halves. At
        // 60 high with a radius of 10 the caps take 0 to 20 and 40 to 60, and the gradient runs
        // from 10 to 50.
        Rounded(new Rectangle(r.X, r.Y, r.Width, 2f * radius), radius, top);
        Rounded(new Rectangle(r.X, r.Y + r.Height - 2f * radius, r.Width, 2f * radius), radius, bottom);
        Raylib.DrawRectangleGradientEx(new Rectangle(r.X, r.Y + radius, r.Width, r.Height - 2f * radius), top, bottom, bottom, top);
    }

    /// <summary>
    /// The sums are made as int, so two bright channels do not overflow before the halving.
    /// </summary>
    private static Color Mix(Color a, Color b) => new((byte)((a.R + b.R) / 2), (byte)((a.G + b.G) / 2), (byte)((a.B + b.B) / 2), (byte)((a.A + b.A) / 2));

    /// <summary>
    /// A factor below 1 darkens and above 1 brightens, stopping at 255: 200 at 1.35 would be 270
    /// and is held. Alpha stays as it was.
    /// </summary>
    public static Color Shade(Color c, float f) => new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);

    /// <summary>
    /// Scales the colour's alpha instead of replacing it: 128 on a colour of alpha 128 gives 64.
    /// </summary>
    public static Color WithAlpha(Color c, byte a) => new(c.R, c.G, c.B, (byte)(a * c.A / 255));

    /// <summary>A filled triangle in either winding (Raylib draws only counter-clockwise on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // The cross product's sign tells the winding. With y down, (0,0), (1,0), (0,1) gives 1,
        // which is clockwise on screen, so the last two corners are swapped. Callers can therefore
        // list corners in any order.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, col);
        else Raylib.DrawTriangle(a, b, c, col);
    }

    /// <summary>Draws <paramref name="shape"/> in the square of side <paramref name="s"/> centred at <paramref name="c"/>.</summary>
    public static void Icon(SpriteShape shape, Vector2 c, float s, Color col)
    {
        float h = s / 2f;
        // Stands for holes such as the keyhole, the gear's hub and the door, which are painted
        // over the shape and not cut out of it.
        var dark = Shade(col, 0.55f);
        switch (shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawCircleV(c, h, col);
                break;
            case SpriteShape.Coin:
            {
                // The coin has its own colours and uses the given one as a multiplier, so white
                // leaves them unchanged and grey dims them.
                var rim = ToRaylib(UiStyle.CoinRim * Tint(col));
                var face = ToRaylib(UiStyle.Coin * Tint(col));
                Raylib.DrawCircleV(c, h, rim);
                // The smaller face leaves the outer 22 percent of the radius showing as the rim.
                Raylib.DrawCircleV(c, h * 0.78f, face);
                // A white glint from 200 to 340 degrees, which is the upper side with y down. Its
                // alpha is 150 at full opacity and falls with the icon's.
                Raylib.DrawRing(c, h * 0.5f, h * 0.6f, 200f, 340f, 16, WithAlpha(new Color((byte)255, (byte)255, (byte)255, (byte)255), (byte)(150 * col.A / 255)));
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.1f, c.Y - h * 0.38f, h * 0.2f, h * 0.76f), rim);
                break;
            }
            case SpriteShape.Star:
            case SpriteShape.StarOutline:
            {
                Span<Vector2> p = stackalloc Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Starts straight up and steps by 36 degrees. Even points lie on the outer
                    // radius and odd ones at 45 percent of it, which gives five tips.
                    float a = -MathF.PI / 2f + i * MathF.PI / 5f;
                    float rr = i % 2 == 0 ? h : h * 0.45f;
                    // The star is moved down by 6 percent of its half side; the fan's centre below
                    // needs the same shift.
                    p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr + new Vector2(0f, h * 0.06f);
                }
                if (shape == SpriteShape.Star)
                    for (int i = 0; i < 10; i++) Tri(c + new Vector2(0f, h * 0.06f), p[i], p[(i + 1) % 10], col);
                else
                    for (int i = 0; i < 10; i++) Raylib.DrawLineEx(p[i], p[(i + 1) % 10], MathF.Max(2f, s * 0.07f), col);
                break;
            }
            case SpriteShape.Lock:
            {
                var body = new Rectangle(c.X - h * 0.72f, c.Y - h * 0.1f, h * 1.44f, h * 1.05f);
                // 180 to 360 degrees is the upper half of a ring, the shackle. The two bars after
                // it have the ring's thickness, 0.18 of the half side, and lead its ends into the
                // body.
                Raylib.DrawRing(new Vector2(c.X, c.Y - h * 0.1f), h * 0.32f, h * 0.5f, 180f, 360f, 16, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.5f, c.Y - h * 0.12f, h * 0.18f, h * 0.1f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.32f, c.Y - h * 0.12f, h * 0.18f, h * 0.1f), col);
                Rounded(body, h * 0.2f, col);
                Raylib.DrawCircleV(new Vector2(c.X, c.Y + h * 0.3f), h * 0.14f, dark);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.06f, c.Y + h * 0.3f, h * 0.12f, h * 0.3f), dark);
                break;
            }
            case SpriteShape.Gear:
            {
                for (int i = 0; i < 8; i++)
                {
                    float deg = i * 45f;
                    // The pivot is the bar's middle, so the bar crosses the whole gear and its two
                    // ends form opposite teeth. The disc drawn next hides all but those ends.
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.36f, h * 2f), new Vector2(h * 0.18f, h), deg, col);
                }
                Raylib.DrawCircleV(c, h * 0.74f, col);
                Raylib.DrawCircleV(c, h * 0.3f, dark);
                break;
            }
            case SpriteShape.Speaker:
            case SpriteShape.SpeakerMuted:
            {
                var box = new Rectangle(c.X - h * 0.85f, c.Y - h * 0.28f, h * 0.4f, h * 0.56f);
                Raylib.DrawRectangleRec(box, col);
                // The triangle flares from the box's upper right to the cone's mouth; the
                // rectangle after it fills the corner this leaves open below.
                Tri(new Vector2(c.X - h * 0.5f, c.Y - h * 0.28f), new Vector2(c.X - h * 0.05f, c.Y - h * 0.75f), new Vector2(c.X - h * 0.05f, c.Y + h * 0.75f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.5f, c.Y - h * 0.28f, h * 0.45f, h * 0.56f), col);
                if (shape == SpriteShape.Speaker)
                {
                    float t = MathF.Max(2f, h * 0.12f);
                    // Both sound waves share a centre at the cone's mouth and span 50 degrees
                    // above and below the horizontal.
                    Raylib.DrawRing(new Vector2(c.X - h * 0.05f, c.Y), h * 0.35f, h * 0.35f + t, -50f, 50f, 12, col);
                    Raylib.DrawRing(new Vector2(c.X - h * 0.05f, c.Y), h * 0.68f, h * 0.68f + t, -50f, 50f, 12, col);
                }
                else
                {
                    float t = MathF.Max(2f, h * 0.14f);
                    Raylib.DrawLineEx(new Vector2(c.X + h * 0.2f, c.Y - h * 0.35f), new Vector2(c.X + h * 0.9f, c.Y + h * 0.35f), t, col);
                    Raylib.DrawLineEx(new Vector2(c.X + h * 0.2f, c.Y + h * 0.35f), new Vector2(c.X + h * 0.9f, c.Y - h * 0.35f), t, col);
                }
                break;
            }
            case SpriteShape.MusicNote:
            {
                float t = MathF.Max(2f, h * 0.14f);
                var a = new Vector2(c.X - h * 0.45f, c.Y + h * 0.55f);
                var b = new Vector2(c.X + h * 0.55f, c.Y + h * 0.4f);
                // DrawEllipse takes whole pixels for its centre, hence the casts.
                Raylib.DrawEllipse((int)a.X, (int)a.Y, h * 0.3f, h * 0.22f, col);
                Raylib.DrawEllipse((int)b.X, (int)b.Y, h * 0.3f, h * 0.22f, col);
                // The stem's height is measured down to the middle of the note head, so the two
                // overlap without a gap.
                Raylib.DrawRectangleRec(new Rectangle(a.X + h * 0.16f, c.Y - h * 0.7f, t, a.Y - (c.Y - h * 0.7f)), col);
                Raylib.DrawRectangleRec(new Rectangle(b.X + h * 0.16f, c.Y - h * 0.85f, t, b.Y - (c.Y - h * 0.85f)), col);
                // The beam ends one stem width further right, which covers the top of the second
                // stem.
                Raylib.DrawLineEx(new Vector2(a.X + h * 0.16f, c.Y - h * 0.62f), new Vector2(b.X + h * 0.16f + t, c.Y - h * 0.8f), t * 1.6f, col);
                break;
            }
            case SpriteShape.Arrow:
            case SpriteShape.ArrowLeft:
            {
                // The sign mirrors the points along x, so both arrows share one set of numbers.
                float dir = shape == SpriteShape.Arrow ? 1f : -1f;
                float t = h * 0.34f;
                var tip = new Vector2(c.X + dir * h * 0.85f, c.Y);
                var back = new Vector2(c.X - dir * h * 0.1f, c.Y);
                Tri(tip, new Vector2(back.X, c.Y - h * 0.7f), new Vector2(back.X, c.Y + h * 0.7f), col);
                // For the left arrow the tail lies to the right of the head's base. Sorting the
                // ends keeps the rectangle's width positive in both directions.
                float x0 = MathF.Min(c.X - dir * h * 0.85f, back.X), x1 = MathF.Max(c.X - dir * h * 0.85f, back.X);
                Raylib.DrawRectangleRec(new Rectangle(x0, c.Y - t / 2f, x1 - x0 + 1f, t), col);
                break;
            }
            case SpriteShape.PauseBars:
                Rounded(new Rectangle(c.X - h * 0.6f, c.Y - h * 0.7f, h * 0.4f, h * 1.4f), h * 0.1f, col);
                Rounded(new Rectangle(c.X + h * 0.2f, c.Y - h * 0.7f, h * 0.4f, h * 1.4f), h * 0.1f, col);
                break;
            case SpriteShape.Play:
                Tri(new Vector2(c.X - h * 0.5f, c.Y - h * 0.75f), new Vector2(c.X - h * 0.5f, c.Y + h * 0.75f), new Vector2(c.X + h * 0.8f, c.Y), col);
                break;
            case SpriteShape.Check:
            {
                float t = MathF.Max(2f, h * 0.3f);
                var a = new Vector2(c.X - h * 0.7f, c.Y);
                var m = new Vector2(c.X - h * 0.2f, c.Y + h * 0.5f);
                var e = new Vector2(c.X + h * 0.75f, c.Y - h * 0.55f);
                Raylib.DrawLineEx(a, m, t, col);
                Raylib.DrawLineEx(m, e, t, col);
                // Two thick lines leave a notch on the outside of their joint; a disc as wide as
                // the stroke fills it.
                Raylib.DrawCircleV(m, t / 2f, col);
                break;
            }
            case SpriteShape.Cross:
            {
                float t = MathF.Max(2f, h * 0.28f);
                Raylib.DrawLineEx(c + new Vector2(-h * 0.65f, -h * 0.65f), c + new Vector2(h * 0.65f, h * 0.65f), t, col);
                Raylib.DrawLineEx(c + new Vector2(-h * 0.65f, h * 0.65f), c + new Vector2(h * 0.65f, -h * 0.65f), t, col);
                break;
            }
            case SpriteShape.Home:
                // The roof's base lies at -0.05 and the walls begin at -0.1 of the half side, so
                // they overlap and no seam shows.
                Tri(new Vector2(c.X, c.Y - h * 0.85f), new Vector2(c.X - h * 0.9f, c.Y - h * 0.05f), new Vector2(c.X + h * 0.9f, c.Y - h * 0.05f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.6f, c.Y - h * 0.1f, h * 1.2f, h * 0.9f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.17f, c.Y + h * 0.3f, h * 0.34f, h * 0.5f), dark);
                break;
            case SpriteShape.Restart:
            {
                float t = MathF.Max(2f, h * 0.22f);
                // The stroke is centred on 0.62 of the half side and runs from -60 to 230 degrees,
                // leaving a gap of 70 degrees at the top for the arrow head.
                Raylib.DrawRing(c, h * 0.62f - t / 2f, h * 0.62f + t / 2f, -60f, 230f, 24, col);
                // The point where the arc begins; its angle and radius must match the ring's, or
                // the arrow head comes loose from it.
                var end = c + new Vector2(MathF.Cos(-60f * MathF.PI / 180f), MathF.Sin(-60f * MathF.PI / 180f)) * (h * 0.62f);
                Tri(end + new Vector2(-h * 0.45f, -h * 0.05f), end + new Vector2(h * 0.15f, -h * 0.45f), end + new Vector2(h * 0.2f, h * 0.25f), col);
                break;
            }
            case SpriteShape.Clock:
            {
                float t = MathF.Max(2f, h * 0.16f);
                Raylib.DrawRing(c, h - t, h, 0f, 360f, 32, col);
                Raylib.DrawLineEx(c, c + new Vector2(0f, -h * 0.6f), t, col);
                Raylib.DrawLineEx(c, c + new Vector2(h * 0.45f, 0f), t, col);
                break;
            }
            case SpriteShape.Heart:
                // Two discs make the lobes and the triangle joins them down to the tip.
                Raylib.DrawCircleV(new Vector2(c.X - h * 0.42f, c.Y - h * 0.3f), h * 0.46f, col);
                Raylib.DrawCircleV(new Vector2(c.X + h * 0.42f, c.Y - h * 0.3f), h * 0.46f, col);
                Tri(new Vector2(c.X - h * 0.86f, c.Y - h * 0.14f), new Vector2(c.X + h * 0.86f, c.Y - h * 0.14f), new Vector2(c.X, c.Y + h * 0.85f), col);
                break;
            case SpriteShape.Shield:
            {
                // The plate reaches down to 0.15 of the half side while the point starts at 0.05,
                // so the two overlap.
                Rounded(new Rectangle(c.X - h * 0.72f, c.Y - h * 0.85f, h * 1.44f, h * 1.0f), h * 0.18f, col);
                Tri(new Vector2(c.X - h * 0.72f, c.Y + h * 0.05f), new Vector2(c.X + h * 0.72f, c.Y + h * 0.05f), new Vector2(c.X, c.Y + h * 0.92f), col);
                // A bright half, so it reads as a shield and not as a badge.
                var light = Shade(col, 1.35f);
                // The light part stays left of the centre line and inside the outline, so a dark
                // margin remains around it.
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.5f, c.Y - h * 0.66f, h * 0.5f, h * 0.7f), light);
                Tri(new Vector2(c.X - h * 0.5f, c.Y + h * 0.04f), new Vector2(c.X, c.Y + h * 0.04f), new Vector2(c.X, c.Y + h * 0.66f), light);
                break;
            }
            case SpriteShape.Bolt:
                // The two triangles point opposite ways and overlap between -0.14 and 0.14 of the
                // half side, which makes the bolt's kink.
                Tri(new Vector2(c.X + h * 0.35f, c.Y - h * 0.95f), new Vector2(c.X - h * 0.5f, c.Y + h * 0.14f), new Vector2(c.X + h * 0.14f, c.Y + h * 0.14f), col);
                Tri(new Vector2(c.X - h * 0.14f, c.Y - h * 0.14f), new Vector2(c.X + h * 0.5f, c.Y - h * 0.14f), new Vector2(c.X - h * 0.35f, c.Y + h * 0.95f), col);
                break;
            case SpriteShape.Burst:
            {
                Span<Vector2> p = stackalloc Vector2[16];
                for (int i = 0; i < 16; i++)
                {
                    // Sixteen points in steps of 22.5 degrees, alternating between the full radius
                    // and 55 percent of it, give eight spikes.
                    float a = -MathF.PI / 2f + i * MathF.PI / 8f;
                    p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? h : h * 0.55f);
                }
                for (int i = 0; i < 16; i++) Tri(c, p[i], p[(i + 1) % 16], col);
                Raylib.DrawCircleV(c, h * 0.28f, Shade(col, 1.35f));
                break;
            }
            case SpriteShape.Snowflake:
            {
                float t = MathF.Max(2f, h * 0.15f);
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.PI / 3f + MathF.PI / 2f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Raylib.DrawLineEx(c - d * h * 0.9f, c + d * h * 0.9f, t, col);
                    // Runs twice, for -1 and 1, once for each end of the line.
                    for (float end = -1f; end <= 1f; end += 2f)
                    {
                        var at = c + d * (end * h * 0.55f);
                        var side = new Vector2(-d.Y, d.X);
                        // Multiplying by the end's sign makes the twigs lean outward on both arms.
                        // They start at 0.55 of the half side, one to either side.
                        Raylib.DrawLineEx(at, at + (d * end + side) * h * 0.25f, t, col);
                        Raylib.DrawLineEx(at, at + (d * end - side) * h * 0.25f, t, col);
                    }
                }
                break;
            }
            // Rectangle and any shape without a case of its own fill the whole square.
            default:
                Raylib.DrawRectangleRec(new Rectangle(c.X - h, c.Y - h, s, s), col);
                break;
        }
    }

    /// <summary>
    /// Back from bytes to the 0 to 1 range, so that a colour can multiply another: 255 becomes 1
    /// and changes nothing.
    /// </summary>
    private static UiColor Tint(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
