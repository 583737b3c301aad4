/*
 * Paints a frame's interface in two passes that share the fonts and the static caches. The canvas
 * pass walks the UI module's draw list, sets the clip of an element, turns its layout into a
 * y-down box and hands that to the image or text painter. The overlay pass draws the queued GUI
 * commands and the toast, whose coordinates are y down from the start. Both passes call
 * UiFonts.EnsureLoaded before they draw, since that is where a new window is noticed and the
 * texture cache emptied. Inside a pass, Begin and End must pair up around a box, and a fill
 * scissor must be undone before the next element.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using UiImage = SkyRamps.Engine.UI.Image;
using UiText = SkyRamps.Engine.UI.Text;
using EngineTexture = SkyRamps.Engine.Render.Texture2D;
using SkyRamps.Engine.Input;

namespace SkyRamps.Desktop.Ui;

/// <summary>
/// Draws the interface with Raylib's 2D calls. <see cref="DrawCanvas"/> runs inside the frame's
/// drawing after the 3D pass; <see cref="DrawOverlay"/> after the frame (immediate-mode GUI and
/// the toast), before the frame is shown. Positions come from the UI module's layout of this
/// frame (screen pixels, y up), flipped to Raylib's y-down here.
/// </summary>
public static class UiPainter
{
    /// <summary>
    /// Keyed weakly by label, so an entry does not keep a dropped label alive. LinesOf rewrites the
    /// entry in place when its key no longer matches.
    /// </summary>
    private static readonly ConditionalWeakTable<UiText, TextLines> LineCache = new();
    /// <summary>
    /// GPU copies of engine textures, also keyed weakly. DrawTexture fills a slot at first use and
    /// refreshes it when the texture's version moves on.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineTexture, UiTexture> Textures = new();
    /// <summary>
    /// True while the clip of an element is in force. The narrower scissors of fills do not set it,
    /// so RestoreClip can tell what to go back to.
    /// </summary>
    private static bool _scissor;
    /// <summary>
    /// The clip last set by SetClip, in whole pixels with y down. It means something only while
    /// _scissor is true.
    /// </summary>
    private static RectF _scissorRect;

    /// <summary>
    /// The handles belong to the old GL context, so they are forgotten without an unload;
    /// DrawTexture then finds no slot and uploads again.
    /// </summary>
    static UiPainter() => UiFonts.WindowChanged += () => Textures.Clear();

    /// <summary>Every active canvas in sort order, elements in hierarchy order, then the focus ring.</summary>
    public static void DrawCanvas(GameRuntime rt)
    {
        var ui = rt.FindModule<UiModule>();
        if (ui is null) return;
        // Must come before any texture is drawn: after a window change this call clears the
        // handles that are no longer valid.
        UiFonts.EnsureLoaded();
        // Layout measures with the font the painter draws with.
        ui.TextMeasurer ??= UiFonts.Measure;
        int screenH = rt.Input.ScreenHeight;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.IsAlive || !g.Enabled) continue;
            var r = g.Owner.GetComponent<UiRect>();
            // A negative LayoutFrame or a group alpha of zero leaves the element out before any
            // clip or matrix state is touched.
            if (r is null || r.LayoutFrame < 0 || r.GroupAlpha <= 0f) continue;
            // False means the clip is empty, so no part of the element could show.
            if (!SetClip(r, screenH)) continue;
            switch (g)
            {
                case UiImage img: DrawImage(img, r, screenH); break;
                case UiText t: DrawText(t, r, screenH); break;
            }
        }
        // The focus ring reaches outside its element, so it is drawn unclipped. This also keeps
        // the last element's scissor from cutting the overlay.
        ClearClip();
        DrawFocusRing(ui, screenH);
    }

    /// <summary>The immediate-mode GUI commands of this frame, then the toast.</summary>
    public static void DrawOverlay(GameRuntime rt)
    {
        // Repeated here because DrawCanvas returns before loading the fonts when there is no UI
        // module, while the overlay can still have text to draw.
        UiFonts.EnsureLoaded();
        if (rt.FindModule<ImmediateGuiQueue>() is { } q)
        {
            var commands = q.Commands;
            for (int i = 0; i < commands.Count; i++)
            {
                var c = commands[i];
                var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
                var col = UiShapes.ToRaylib(c.Color);
                if (c.Kind == GuiCommandKind.Box) Raylib.DrawRectangleRec(rect, col);
                else DrawGuiLabel(c, col);
            }
        }
        DrawToast(rt);
    }

    // ---- elements --------------------------------------------------------------------------

    private readonly record struct Box(Vector2 Centre, float W, float H, float RotationDeg)
    {
        /// <summary>
        /// Turns of up to 0.05 degrees count as upright and take the path without a matrix. Begin
        /// and End both ask this, which keeps push and pop paired.
        /// </summary>
        public bool Rotated => MathF.Abs(RotationDeg) > 0.05f;
    }

    /// <summary>
    /// Maps the laid-out rectangle to a y-down box. The centre goes through the screen matrix and
    /// is then flipped: on a 720 pixel high screen, y 700 up becomes 20 down. The offsets are added
    /// after the flip, so positive values move the box down.
    /// </summary>
    private static Box Geometry(UiRect r, int screenH, float extraDown = 0f)
    {
        var m = r.ScreenMatrix;
        var rect = r.LaidOutRect;
        var c = Vector2.Transform(rect.Center, m);
        // The lengths of the matrix's first two rows are its scale with the rotation taken out: a
        // 100 by 40 rectangle at scale 2 gives a 200 by 80 box. The angle is negated in the result
        // because flipping y reverses the direction of a turn.
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        return new Box(new Vector2(c.X, screenH - c.Y + r.PressOffset + extraDown), rect.Width * sx, rect.Height * sy,
            -r.Rotation * 180f / MathF.PI);
    }

    /// <summary>Moves the drawing origin to the box centre (rotating when needed); returns the box rectangle around that origin.</summary>
    private static Rectangle Begin(in Box b)
    {
        // An upright box comes back in absolute screen pixels, a turned one relative to its own
        // centre. Callers should therefore place things from the returned rectangle and not from
        // the box.
        if (!b.Rotated) return new Rectangle(b.Centre.X - b.W / 2f, b.Centre.Y - b.H / 2f, b.W, b.H);
        Rlgl.PushMatrix();
        Rlgl.Translatef(b.Centre.X, b.Centre.Y, 0f);
        Rlgl.Rotatef(b.RotationDeg, 0f, 0f, 1f);
        return new Rectangle(-b.W / 2f, -b.H / 2f, b.W, b.H);
    }

    /// <summary>
    /// Needs the same box that Begin was given, or the matrix stack is left unbalanced.
    /// </summary>
    private static void End(in Box b)
    {
        if (b.Rotated) Rlgl.PopMatrix();
    }

    /// <summary>
    /// The early returns come before Begin, so they leave no matrix pushed. After that, a partial
    /// fill is either clipped by a scissor (horizontal, vertical) or drawn as a pie (radial), and
    /// the rest is drawn whole.
    /// </summary>
    private static void DrawImage(UiImage img, UiRect r, int screenH)
    {
        var col = UiShapes.ToRaylib(img.DrawColor);
        // A border has its own colour, so an image with a clear face still has to be drawn when it
        // has one.
        if (col.A == 0 && img.BorderWidth <= 0f) return;
        if (img.Type == ImageType.Filled && img.FillAmount <= 0f) return;
        var box = Geometry(r, screenH);
        float scale = r.ScreenScale;
        var rect = Begin(box);
        bool scissored = false;
        if (img.Type == ImageType.Filled && img.FillAmount < 1f && img.FillMethod != FillMethod.Radial360)
            scissored = PushFillClip(img, rect, box);
        if (img.Type == ImageType.Filled && img.FillAmount < 1f && img.FillMethod == FillMethod.Radial360)
            DrawRadial(img, rect, col, box);
        else
        {
            var shape = img.Sprite?.Shape ?? SpriteShape.Rectangle;
            // A missing sprite, a textured one and a plain rectangle all go to DrawBox, which can
            // stretch. Other shapes become icons in a centred square of the shorter side: a 120 by
            // 40 image gets a 40 pixel icon.
            if (img.Sprite is null || img.Sprite.Texture is not null || shape == SpriteShape.Rectangle)
                DrawBox(img, r, rect, col, scale);
            else
            {
                float s = MathF.Min(rect.Width, rect.Height);
                UiShapes.Icon(shape, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), s, col);
            }
        }
        if (scissored) RestoreClip(screenH);
        End(box);
    }

    /// <summary>
    /// Paints from back to front: bottom edge, face, border. A sprite texture replaces all three,
    /// so radius, gradient and border have no effect on it.
    /// </summary>
    private static void DrawBox(UiImage img, UiRect r, Rectangle rect, Color col, float scale)
    {
        if (img.Sprite?.Texture is { } tex)
        {
            DrawTexture(img, tex, rect, col);
            return;
        }
        float radius = img.CornerRadius * scale;
        var face = rect;
        if (img.BottomEdge > 0f)
        {
            // The edge is a full-height shape behind a shortened face. With a height of 60 and an
            // edge of 6 the face is 54 high and 6 pixels show below it. OwnPress is taken off the
            // edge's y, so at a press of 4 that strip narrows to 2 while the face moves down.
            float edge = img.BottomEdge * scale;
            var bottom = img.GradientBottom is { } gb ? Tinted(img, gb, r) : col;
            // Without an edge colour of its own, the edge is the face's bottom colour at 68
            // percent brightness.
            var edgeCol = img.BottomEdgeColor is { } ec ? Tinted(img, ec, r) : UiShapes.Shade(bottom, 0.68f);
            UiShapes.Rounded(new Rectangle(rect.X, rect.Y - r.OwnPress, rect.Width, rect.Height), radius, edgeCol);
            face = new Rectangle(rect.X, rect.Y, rect.Width, MathF.Max(0f, rect.Height - edge));
        }
        if (img.GradientBottom is { } g) UiShapes.RoundedGradient(face, radius, col, Tinted(img, g, r));
        else UiShapes.Rounded(face, radius, col);
        if (img.BorderWidth > 0f)
        {
            // The outline path is inset by half its width and its radius reduced by the same
            // amount, so it stays parallel to the corners: a width of 4 insets it by 2. It follows
            // the whole rectangle, bottom edge included.
            float bw = img.BorderWidth * scale;
            var inner = new Rectangle(rect.X + bw / 2f, rect.Y + bw / 2f, rect.Width - bw, rect.Height - bw);
            UiShapes.RoundedLines(inner, MathF.Max(0f, radius - bw / 2f), bw, Tinted(img, img.BorderColor, r));
        }
    }

    private static unsafe void DrawTexture(UiImage img, EngineTexture tex, Rectangle rect, Color col)
    {
        // The first draw of a texture makes an empty slot; an Id of 0 means nothing has been
        // uploaded for it.
        var slot = Textures.GetValue(tex, static _ => new UiTexture());
        if (slot.Version != tex.Version || slot.Texture.Id == 0)
        {
            // UpdateTexture writes into storage of a fixed size, so a texture whose size changed
            // is unloaded and made anew. At the same size the handle is reused.
            if (slot.Texture.Id != 0 && (slot.Texture.Width != tex.Width || slot.Texture.Height != tex.Height)) { Raylib.UnloadTexture(slot.Texture); slot.Texture = default; }
            // Pinning for the block is enough, as both upload calls copy the pixels to the GPU
            // before they return.
            fixed (uint* p = tex.PixelData)
            {
                if (slot.Texture.Id == 0)
                {
                    // This image borrows managed memory, so it must not be passed to Raylib's
                    // UnloadImage, which would free it.
                    var image = new Raylib_cs.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    slot.Texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(slot.Texture, tex.Filter == Engine.Render.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(slot.Texture, TextureWrap.Clamp);
                }
                else Raylib.UpdateTexture(slot.Texture, p);
            }
            slot.Version = tex.Version;
        }
        var dest = rect;
        if (img.PreserveAspect && tex.Height > 0)
        {
            // Fits the texture inside the rectangle and centres it. A square texture in a 200 by
            // 100 rectangle compares 2 with 1, so it is drawn 100 wide and starts 50 pixels in.
            float aspect = tex.Width / (float)tex.Height;
            if (rect.Width / rect.Height > aspect) { float w = rect.Height * aspect; dest = new Rectangle(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height); }
            else { float h = rect.Width / aspect; dest = new Rectangle(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h); }
        }
        // Our textures keep row 0 at the bottom: a negative source height flips them upright.
        Raylib.DrawTexturePro(slot.Texture, new Rectangle(0f, 0f, tex.Width, -tex.Height), dest, Vector2.Zero, 0f, col);
    }

    /// <summary>
    /// Gives the gradient, edge and border colours the image's state tint and group fade. Group
    /// alpha is applied after the clamp, so a tint above 1 cannot cancel a fade: alpha 2 clamps to
    /// 1 and at group alpha 0.5 ends as 0.5.
    /// </summary>
    private static Color Tinted(UiImage img, UiColor c, UiRect r)
    {
        var t = (c * img.StateTint).Clamped();
        return UiShapes.ToRaylib(t with { A = t.A * r.GroupAlpha });
    }

    /// <summary>Horizontal and vertical fills: a scissor over the filled part (kept inside the current clip).</summary>
    private static bool PushFillClip(UiImage img, Rectangle rect, in Box box)
    {
        // When this returns false the scissor is untouched and the caller must not restore it; on
        // true it must call RestoreClip.
        if (box.Rotated) return false; // a scissor cannot turn; a turned bar shows whole
        float a = img.FillAmount;
        // Origin 0 fills from the left or from the bottom, other values from the right or the top.
        // For a bar 200 wide at x 10 and a fill of 0.25, origin 0 keeps x 10 to 60 and the others
        // keep 160 to 210.
        var part = img.FillMethod == FillMethod.Horizontal
            ? (img.FillOrigin == 0 ? new RectF(rect.X, rect.Y, rect.Width * a, rect.Height) : new RectF(rect.X + rect.Width * (1f - a), rect.Y, rect.Width * a, rect.Height))
            : (img.FillOrigin == 0 ? new RectF(rect.X, rect.Y + rect.Height * (1f - a), rect.Width, rect.Height * a) : new RectF(rect.X, rect.Y, rect.Width, rect.Height * a));
        // Raylib holds one scissor and a new one replaces it, so the element's clip has to be
        // intersected by hand.
        if (_scissor) part = part.Intersect(_scissorRect);
        // Raylib queues its drawing; flushing first keeps shapes queued earlier from being cut by
        // the new scissor.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
        return true;
    }

    private static void DrawRadial(UiImage img, Rectangle rect, Color col, in Box box)
    {
        var c = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        // Degrees run clockwise on screen because y points down: 0 is right, 90 bottom, 180 left
        // and 270 top. From the top with a fill of 0.25, clockwise gives 270 to 360, the upper
        // right quarter, and the other way 180 to 270, the upper left.
        float start = img.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = 360f * img.FillAmount;
        float a0 = img.FillClockwise ? start : start - sweep;
        float a1 = img.FillClockwise ? start + sweep : start;
        var shape = img.Sprite?.Shape ?? SpriteShape.Rectangle;
        // A turned image also takes this path, since a scissor cannot turn with it; its pie is the
        // circle that fits the shorter side.
        if (shape == SpriteShape.Circle || box.Rotated)
        {
            Raylib.DrawCircleSector(c, MathF.Min(rect.Width, rect.Height) / 2f, a0, a1, 48, col);
            return;
        }
        // A pie larger than the rectangle, cut to it by a scissor.
        var part = new RectF(rect.X, rect.Y, rect.Width, rect.Height);
        if (_scissor) part = part.Intersect(_scissorRect);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)part.X, (int)part.Y, (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
        // The radius is the full diagonal, twice the distance from centre to corner, so the arc
        // stays outside the rectangle: 30 by 40 gives 50 against a corner 25 away.
        Raylib.DrawCircleSector(c, new Vector2(rect.Width, rect.Height).Length(), a0, a1, 48, col);
        // The pie has to be flushed while its own scissor is set, before the element's clip or no
        // clip at all comes back.
        Rlgl.DrawRenderBatchActive();
        if (_scissor) Raylib.BeginScissorMode((int)_scissorRect.X, (int)_scissorRect.Y, (int)MathF.Ceiling(_scissorRect.Width), (int)MathF.Ceiling(_scissorRect.Height));
        else Raylib.EndScissorMode();
    }

    private static void DrawText(UiText t, UiRect r, int screenH)
    {
        if (t.Length == 0) return;
        var col = UiShapes.ToRaylib(t.DrawColor);
        if (col.A == 0) return;
        // Lines are split at the label's own font size and scaled to pixels afterwards, so a
        // change of screen scale alone does not change the cache key.
        var lines = LinesOf(t, r.LaidOutRect, out float size);
        float px = size * r.ScreenScale;
        if (px < 1f) return;
        var box = Geometry(r, screenH);
        var rect = Begin(box);
        float lineH = px * TextMetrics.LineSpacing;
        // The last line needs no gap below it. If LineSpacing were 1.2, three lines of 20 pixels
        // would take 72 less 4, so 68.
        float total = lines.Count * lineH - (TextMetrics.LineSpacing - 1f) * px;
        // Alignment is read as a three by three grid, row by row: 5 gives row 1 and column 2, the
        // middle right.
        int va = (int)t.Alignment / 3, ha = (int)t.Alignment % 3;
        float y = va switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2f, _ => rect.Y + rect.Height - total };
        // Outline and shadow take on the label's alpha, so they fade out together with the text.
        var outline = UiShapes.ToRaylib(t.OutlineColor with { A = t.OutlineColor.A * t.DrawColor.A });
        var shadow = UiShapes.ToRaylib(t.ShadowColor with { A = t.ShadowColor.A * t.DrawColor.A });
        float ow = t.OutlineWidth * r.ScreenScale;
        // The offset is given with y up, so its y is negated here.
        var so = new Vector2(t.ShadowOffset.X, -t.ShadowOffset.Y) * r.ScreenScale;
        var chars = t.Chars;
        foreach (var range in lines)
        {
            var line = chars[range];
            float w = UiFonts.Measure(line, px, t.Bold).X;
            float x = ha switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2f, _ => rect.X + rect.Width - w };
            // Glyphs start on whole pixels. The running y keeps its fraction, so rounding errors
            // do not add up from line to line.
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            if (t.Shadow) UiFonts.DrawLine(line, p + so, px, t.Bold, shadow);
            if (t.Outline && ow > 0f)
            {
                // 0.7071 is the cosine of 45 degrees, which puts the diagonal copies as far out as
                // the straight ones: an outline of 2 moves them 1.41 both ways.
                float d = ow * 0.7071f;
                UiFonts.DrawLine(line, p + new Vector2(-ow, 0f), px, t.Bold, outline);
                UiFonts.DrawLine(line, p + new Vector2(ow, 0f), px, t.Bold, outline);
                UiFonts.DrawLine(line, p + new Vector2(0f, -ow), px, t.Bold, outline);
                UiFonts.DrawLine(line, p + new Vector2(0f, ow), px, t.Bold, outline);
                UiFonts.DrawLine(line, p + new Vector2(-d, -d), px, t.Bold, outline);
                UiFonts.DrawLine(line, p + new Vector2(d, -d), px, t.Bold, outline);
                UiFonts.DrawLine(line, p + new Vector2(-d, d), px, t.Bold, outline);
                UiFonts.DrawLine(line, p + new Vector2(d, d), px, t.Bold, outline);
            }
            UiFonts.DrawLine(line, p, px, t.Bold, col);
            y += lineH;
        }
        End(box);
    }

    /// <summary>The lines and font size of a label, worked out again only when the text, its size or its box changed.</summary>
    private static List<Range> LinesOf(UiText t, RectF rect, out float size)
    {
        // The list handed back is the cache's own and is refilled at the next change, so callers
        // should read it and not alter or keep it. Its ranges index the label's current
        // characters.
        var cache = LineCache.GetValue(t, static _ => new TextLines());
        // 0 stands for no wrapping and is passed to the layout as null.
        float wrap = t.Wrap ? rect.Width : 0f;
        var box = rect.Size;
        // Whatever the split depends on has to be in this test and in the copies below; a value
        // missing here would leave stale lines on screen.
        if (cache.Version != t.Version || cache.AskedSize != t.FontSize || cache.Shrink != t.ShrinkToFit
            || cache.Box != box || cache.WrapWidth != wrap || cache.Bold != t.Bold)
        {
            cache.Version = t.Version;
            cache.AskedSize = t.FontSize;
            cache.Shrink = t.ShrinkToFit;
            cache.Box = box;
            cache.WrapWidth = wrap;
            cache.Bold = t.Bold;
            cache.FontSize = t.EffectiveFontSize;
            TextMetrics.LayoutLines(t.Chars, cache.FontSize, t.Bold, wrap > 0f ? wrap : null, cache.Lines);
        }
        size = cache.FontSize;
        return cache.Lines;
    }

    private static void DrawFocusRing(UiModule ui, int screenH)
    {
        if (!ui.FocusVisible || ui.Focused is not { } f || !ui.IsReachable(f)) return;
        var r = f.Owner.GetComponent<UiRect>();
        if (r is null) return;
        // Taking OwnPress off again leaves the ring in place while the element inside it is
        // pressed down.
        var box = Geometry(r, screenH, -r.OwnPress);
        var rect = Begin(box);
        float s = r.ScreenScale;
        float pad = 5f * s, width = UiStyle.FocusRingWidth * s;
        // A target that is not an image counts as having square corners. Adding the padding to the
        // radius keeps the ring parallel to the element: at scale 2 a corner of 8 becomes 16 and
        // the ring's 26.
        float radius = (f.TargetGraphic as UiImage)?.CornerRadius * s ?? 0f;
        UiShapes.RoundedLines(new Rectangle(rect.X - pad, rect.Y - pad, rect.Width + 2f * pad, rect.Height + 2f * pad), radius + pad, width,
            UiShapes.ToRaylib(UiStyle.FocusRing));
        End(box);
    }

    // ---- clipping --------------------------------------------------------------------------

    private static bool SetClip(UiRect r, int screenH)
    {
        // Returns whether the element can be seen. An empty clip returns false and leaves the
        // earlier scissor standing, which the next element or ClearClip replaces.
        if (!r.HasClip)
        {
            ClearClip();
            return true;
        }
        var c = r.ClipScreen;
        if (c.Width <= 0f || c.Height <= 0f) return false;
        // The clip's upper edge becomes its y after the flip: with a 720 pixel high screen, a clip
        // from 100 to 300 starts at 420 and is 200 high.
        var down = new RectF(MathF.Floor(c.X), MathF.Floor(screenH - c.YMax), MathF.Ceiling(c.Width), MathF.Ceiling(c.Height));
        // Neighbours in the same clip share the scissor, which saves a flush of the batch for
        // every one of them.
        if (_scissor && down == _scissorRect) return true;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)down.X, (int)down.Y, (int)down.Width, (int)down.Height);
        _scissor = true;
        _scissorRect = down;
        return true;
    }

    private static void RestoreClip(int screenH)
    {
        // The flush draws the partly filled image under its own scissor before the wider clip
        // returns.
        Rlgl.DrawRenderBatchActive();
        if (_scissor) Raylib.BeginScissorMode((int)_scissorRect.X, (int)_scissorRect.Y, (int)_scissorRect.Width, (int)_scissorRect.Height);
        else Raylib.EndScissorMode();
    }

    private static void ClearClip()
    {
        // Without an active clip there is nothing to end, so unclipped elements in a row do not
        // break the batch.
        if (!_scissor) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        _scissor = false;
    }

    // ---- overlay ---------------------------------------------------------------------------

    private static void DrawGuiLabel(GuiCommand c, Color col)
    {
        // Lays out like DrawText, but splits at line breaks alone, without wrapping or a cache,
        // and takes slices of the text instead of copying it. Null text is treated as empty.
        var text = (c.Text ?? "").AsSpan();
        float px = c.FontSize;
        float lineH = px * TextMetrics.LineSpacing;
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        float total = lines * lineH - (TextMetrics.LineSpacing - 1f) * px;
        int va = (int)c.Alignment / 3, ha = (int)c.Alignment % 3;
        float y = va switch { 0 => c.Rect.Y, 1 => c.Rect.Y + (c.Rect.Height - total) / 2f, _ => c.Rect.YMax - total };
        // The line without a following break ends the loop, so it runs at least once, and the
        // number of passes matches the count used for the height above.
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            float w = UiFonts.Measure(line, px, c.Bold).X;
            float x = ha switch { 0 => c.Rect.X, 1 => c.Rect.X + (c.Rect.Width - w) / 2f, _ => c.Rect.XMax - w };
            UiFonts.DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), px, c.Bold, col);
            if (nl < 0) break;
            text = text[(nl + 1)..];
            y += lineH;
        }
    }

    /// <summary>Canvas units between the toast and the bottom of the window.</summary>
    public const float ToastBottom = 24f;

    private static void DrawToast(GameRuntime rt)
    {
        string? message;
        // An InvalidOperationException from the toast means no toast in this frame; the rest of
        // the interface is already drawn.
        try { message = Toast.CurrentMessage; }
        catch (InvalidOperationException) { return; }
        if (string.IsNullOrEmpty(message)) return;
        int w = rt.Input.ScreenWidth, h = rt.Input.ScreenHeight;
        float s = Canvas.ScaleFor(w, h);
        float px = UiStyle.BodySize * s;
        var size = UiFonts.Measure(message, px, true);
        float padX = 28f * s, padY = 16f * s;
        // Low on the screen, under the menu's PLAY and the pop-ups' buttons.
        float boxH = px + 2f * padY;
        // Centred across the window and sized to the text. At scale 1 with a 20 pixel font the box
        // is 52 high and its top lies 76 above the window's bottom.
        var box = new Rectangle((w - size.X) / 2f - padX, h - ToastBottom * s - boxH, size.X + 2f * padX, boxH);
        UiShapes.Rounded(box, box.Height / 2f, UiShapes.ToRaylib(UiStyle.PanelSolid));
        UiFonts.DrawLine(message, new Vector2(MathF.Round(box.X + padX), MathF.Round(box.Y + padY)), px, true, UiShapes.ToRaylib(UiColor.White));
    }
}
