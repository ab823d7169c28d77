/*
 * Replays the UI system's draw list as raylib calls. Draw walks the list in order, so later items
 * cover earlier ones, and sets the clip before handing an item to the method for its kind. Sprites
 * and render textures end up as a plain quad, a nine-slice, a cropped quad or a radial fan, while
 * an image with neither becomes a coloured panel. Text goes through one shared TextDrawer, which
 * lays a string out first and then draws that layout. The current scissor and the pointer shape
 * are remembered so that unchanged state is not set again; culling and scissor are put back before
 * Draw returns.
 */
using System.Numerics;
using Mainline.Engine;
using Raylib_cs;
using EngineColor = Mainline.Engine.Color;
using EngineRect = Mainline.Engine.Rect;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// Draws the UI draw list over the 3D view: panels (plain, rounded, sprites with nine-slice
/// borders, render textures, fills), labels, drop-down lists and the flat screen pictures and
/// texts, each cut to its clip rect.
/// </summary>
sealed class UIRenderer
{
    readonly FontSet fonts;
    readonly TextDrawer text;
    /// <summary>
    /// Whether a scissor is active now; the rect in the next field means something only while this
    /// is true.
    /// </summary>
    bool scissorOn;
    EngineRect scissor;

    public UIRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        text = new TextDrawer(fonts);
    }

    public void Draw()
    {
        var items = UISystem.BuildDrawList();
        // Fills and nine-slices emit triangles in either winding.
        Rlgl.DrawRenderBatchActive();
        // Culling changes at once, but rlgl queues its triangles. The flush before this draws what
        // was queued earlier with culling still on; the flush after the loop draws the UI's
        // triangles before culling returns.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Set for unclipped items too, because the clip of the item before would otherwise
            // still apply.
            SetClip(item.Clipped, item.ClipRect);
            switch (item.Kind)
            {
                // The kind decides which payload field is read; the null-forgiving marks rely on
                // the list filling the field that belongs to the kind.
                case UIDrawKind.Image: DrawImage(item.Image!, item.ScreenRect, item.Scale); break;
                case UIDrawKind.Label: DrawLabel(item.Label!, item.ScreenRect, item.Scale); break;
                case UIDrawKind.DropdownList: DrawDropdownList(item.Dropdown!, item.ScreenRect, item.Scale); break;
                case UIDrawKind.ScreenTexture: DrawScreenTexture(item.ScreenTexture!, item.ScreenRect); break;
                case UIDrawKind.ScreenText: DrawScreenText(item.ScreenText!, item.ScreenRect); break;
                case UIDrawKind.FocusRing: DrawFocusRing(item.Source, item.ScreenRect, item.Scale); break;
                case UIDrawKind.HoverRing: DrawRing(item.Source, item.ScreenRect, item.Scale, UISystem.HoverRingWidth, Renderer3D.ToRl(UISystem.HoverRingColor)); break;
            }
        }
        // The last item may have left a scissor on, which would cut whatever is drawn after the
        // UI.
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        ShowPointer();
    }

    /// <summary>
    /// The shape last sent to raylib. It starts false, matching the default arrow, so the first
    /// call goes out when something is first hovered.
    /// </summary>
    bool handPointer;

    // Over something a click presses, the mouse pointer is a hand.
    void ShowPointer()
    {
        bool hand = UISystem.Hovered != null;
        if (hand == handPointer) return;
        handPointer = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>
    /// Moves the scissor from the last item's state to this one's. Switching scissor flushes the
    /// batch in raylib, so neighbours with an equal rect share one scissor and can stay in one
    /// batch.
    /// </summary>
    void SetClip(bool clipped, EngineRect rect)
    {
        if (!clipped)
        {
            if (scissorOn) { Raylib.EndScissorMode(); scissorOn = false; }
            return;
        }
        if (scissorOn && rect == scissor) return;
        scissor = rect;
        scissorOn = true;
        // Rounds outwards to whole pixels so that partly covered edge pixels are kept: X from 10.4
        // to 20.2 gives 10 to 21, a width of 11. An inverted rect is clamped to size zero, which
        // hides the item.
        int x0 = (int)MathF.Floor(rect.X), y0 = (int)MathF.Floor(rect.Y);
        int x1 = (int)MathF.Ceiling(rect.XMax), y1 = (int)MathF.Ceiling(rect.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }

    // ---- images ----

    void DrawImage(UIImage image, EngineRect rect, Vector2 scale)
    {
        var color = image.DrawColor;
        if (color.A <= 0f || rect.IsEmpty) return;
        var tint = Renderer3D.ToRl(color);

        Texture2D texture;
        RlRect source;
        Vector4 border = Vector4.Zero;
        if (image.RenderTexture != null)
        {
            texture = GpuRenderTarget.For(image.RenderTexture).Texture;
            source = new RlRect(0, 0, texture.Width, -texture.Height);   // render targets are stored bottom-up
        }
        else if (image.Sprite != null)
        {
            var s = image.Sprite;
            texture = GpuTexture.For(s.Texture);
            source = new RlRect(s.Source.X, s.Source.Y, s.Source.Width, s.Source.Height);
            border = s.Border;
            // Fitted before any fill or slicing, so those work on the smaller, centred box and not
            // on the full rect.
            if (image.PreserveAspect) rect = FitAspect(rect, s.Source.Width / s.Source.Height);
        }
        else
        {
            DrawPanel(image, rect, scale, tint);
            return;
        }

        // Borders count only for a whole image. A partly filled sprite takes the paths below,
        // which crop or fan the source as one stretched picture.
        if (image.FillMethod == FillMethod.None || image.FillAmount >= 1f)
        {
            if (border != Vector4.Zero) DrawNineSlice(texture, source, border, rect, scale, tint);
            else Raylib.DrawTexturePro(texture, source, ToRl(rect), Vector2.Zero, 0f, tint);
            return;
        }
        if (image.FillAmount <= 0f) return;
        if (image.FillMethod == FillMethod.Radial360) { DrawRadial(texture, source, rect, image, tint); return; }
        var (r, src) = CropLinear(rect, source, image);
        Raylib.DrawTexturePro(texture, src, ToRl(r), Vector2.Zero, 0f, tint);
    }

    void DrawPanel(UIImage image, EngineRect rect, Vector2 scale, RlColor tint)
    {
        // A full radial fill falls through to the ordinary panel and so keeps its rounded corners;
        // a partial one is a fan over the square-cornered box.
        if (image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
        {
            if (image.FillAmount > 0f) DrawRadial(WhiteTexture, new RlRect(0, 0, 1, 1), rect, image, tint);
            return;
        }
        // The "or" joins the two patterns, so the amount test applies to both directions.
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && image.FillAmount < 1f)
        {
            if (image.FillAmount <= 0f) return;
            // Only the rect is used, as a panel has no source. Rounding comes after the crop, so
            // the cut end is rounded as well.
            rect = CropLinear(rect, default, image).rect;
        }
        // The smaller scale keeps corners circular when X and Y scale differently.
        float radius = image.CornerRadius * MathF.Min(scale.X, scale.Y);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius > 0.5f && shortSide > 1f)
        {
            // raylib takes roundness as a fraction of half the short side: radius 10 on a short
            // side of 40 gives 0.5, and anything from 20 up gives 1, a pill.
            float roundness = MathF.Min(1f, 2f * radius / shortSide);
            int segments = Math.Clamp((int)(radius / 2f), 4, 16);
            Raylib.DrawRectangleRounded(ToRl(rect), roundness, segments, tint);
        }
        else Raylib.DrawRectangleRec(ToRl(rect), tint);
    }

    /// <summary>
    /// A handle to rlgl's built-in white pixel, which lets DrawRadial fill with the bare tint. rlgl
    /// owns that texture, so it must not be unloaded here.
    /// </summary>
    static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Largest box of the given width-to-height ratio centred in the rect: 200×100 with aspect 1
    /// becomes 100×100, moved 50 to the right.
    /// </summary>
    static EngineRect FitAspect(EngineRect rect, float aspect)
    {
        if (aspect <= 0f || rect.Height <= 0f) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new EngineRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>The shown part of a horizontally or vertically filled image, and the matching part of its source.</summary>
    static (EngineRect rect, RlRect source) CropLinear(EngineRect rect, RlRect src, UIImage image)
    {
        // Callers handle empty and full fills themselves, so this lies between 0 and 1. Rect and
        // source shrink by the same factor, which reveals the picture without squeezing it.
        float f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f, sw = src.Width * f;
            // Origin 1 fills from the right: at 0.25, a 200 wide rect shows its last 50 pixels and
            // a 100 wide source its last 25.
            return image.FillOrigin == 1
                ? (new EngineRect(rect.XMax - w, rect.Y, w, rect.Height), new RlRect(src.X + src.Width - sw, src.Y, sw, src.Height))
                : (new EngineRect(rect.X, rect.Y, w, rect.Height), new RlRect(src.X, src.Y, sw, src.Height));
        }
        // Vertical: origin 0 is the bottom. Screen Y and source rows both run downwards
        // (a negative source height, as for render targets, flips that and works out the same).
        float h = rect.Height * f, sh = src.Height * f;
        return image.FillOrigin == 1
            ? (new EngineRect(rect.X, rect.Y, rect.Width, h), new RlRect(src.X, src.Y, src.Width, sh))
            : (new EngineRect(rect.X, rect.YMax - h, rect.Width, h), new RlRect(src.X, src.Y + src.Height - sh, src.Width, sh));
    }

    /// <summary>A clock-hand wipe: a fan of triangles from the centre over the filled angle.</summary>
    static void DrawRadial(Texture2D texture, RlRect src, EngineRect rect, UIImage image, RlColor tint)
    {
        const int Segments = 64;
        // Angle 0 points up, increasing clockwise on screen; origins: bottom, right, top, left.
        float start = image.FillOrigin switch { 1 => 90f, 2 => 0f, 3 => 270f, _ => 180f };
        float sweep = 360f * image.FillAmount;
        // The fan is built with rising angles, so an anticlockwise fill begins at its far end.
        // From the top (0°) at 0.25 it covers −90° to 0°, the upper left quarter.
        float from = image.FillClockwise ? start : start - sweep;
        // Steps follow the filled share, keeping slices at 5.625° or less: 0.25 gives 16 steps.
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * image.FillAmount));
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;

        // Makes room for all the vertices before Begin, so that the batch does not fill up in the
        // middle of the fan.
        Rlgl.CheckRenderBatchLimit(steps * 3);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = EdgePoint(from, hw, hh);
        for (int i = 1; i <= steps; i++)
        {
            // Worked out from the start angle instead of added up, so rounding does not build up
            // across the steps.
            var next = EdgePoint(from + sweep * i / steps, hw, hh);
            Vertex(texture, src, rect, c, Vector2.Zero);
            Vertex(texture, src, rect, c, prev);
            Vertex(texture, src, rect, c, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray at <paramref name="degrees"/> from the centre leaves a half-size box.</summary>
    static Vector2 EdgePoint(float degrees, float hw, float hh)
    {
        float a = degrees * MathUtil.Deg2Rad;
        // Screen Y runs down, hence the minus: 0° is (0, −1), up, and 90° is (1, 0), right.
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        // Distance along the ray to the side walls, and next to the top and bottom; the nearer one
        // is hit first. A ray almost parallel to a wall gets a huge distance in place of a
        // division by zero. With half sizes 50 and 20, 45° meets the top at about (20, −20).
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Texture coordinates come from the point's place in the whole rect, so a wipe uncovers the
    /// picture without moving it. The rect must have a width and height above zero. rlgl attaches
    /// the current coordinate to the next vertex, so TexCoord2f goes first.
    /// </summary>
    static void Vertex(Texture2D texture, RlRect src, EngineRect rect, Vector2 center, Vector2 offset)
    {
        var p = center + offset;
        float u = (p.X - rect.X) / rect.Width, v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f((src.X + u * src.Width) / texture.Width, (src.Y + v * src.Height) / texture.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Nine-slice: the border strips keep their (UI-scaled) size, the middle stretches.</summary>
    static void DrawNineSlice(Texture2D texture, RlRect src, Vector4 border, EngineRect rect, Vector2 scale, RlColor tint)
    {
        // Border: left, top, right, bottom in texture pixels.
        float l = border.X * scale.X, t = border.Y * scale.Y, r = border.Z * scale.X, b = border.W * scale.Y;
        // Borders too big for the box shrink together until they just fit: 30 + 30 in a width of
        // 40 become 20 + 20 and leave no middle. The source cuts stay as they are, so the corners
        // are squeezed, not cropped.
        float kx = l + r > rect.Width ? rect.Width / (l + r) : 1f, ky = t + b > rect.Height ? rect.Height / (t + b) : 1f;
        l *= kx; r *= kx; t *= ky; b *= ky;
        Span<float> dx = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> dy = [rect.Y, rect.Y + t, rect.YMax - b, rect.YMax];
        Span<float> sx = [src.X, src.X + border.X, src.X + src.Width - border.Z, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + border.Y, src.Y + src.Height - border.W, src.Y + src.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                // Skips strips without area, such as a side with no border or a middle squeezed
                // away.
                if (w <= 0f || h <= 0f) continue;
                Raylib.DrawTexturePro(texture,
                    new RlRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new RlRect(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
    }

    /// <summary>An outline just outside the focused control, rounded like its image, gently pulsing so it catches the eye.</summary>
    static void DrawFocusRing(Component control, EngineRect rect, Vector2 scale)
    {
        // Swings between 0.70 and 1.00 of the ring colour's alpha, about once every 1.26 seconds.
        float pulse = 0.85f + 0.15f * MathF.Sin((float)Raylib.GetTime() * 5f);
        var c = UIFocus.RingColor;
        DrawRing(control, rect, scale, UIFocus.RingWidth, Renderer3D.ToRl(c with { A = c.A * pulse }));
    }

    /// <summary>An outline <paramref name="width"/> reference units wide (at least 2 pixels), <see cref="UIFocus.RingGap"/> outside the control, rounded like its image.</summary>
    static void DrawRing(Component control, EngineRect rect, Vector2 scale, float width, RlColor tint)
    {
        float k = MathF.Min(scale.X, scale.Y);
        float gap = UIFocus.RingGap * k, w = MathF.Max(width * k, 2f);
        var outer = new EngineRect(rect.X - gap - w, rect.Y - gap - w, rect.Width + 2 * (gap + w), rect.Height + 2 * (gap + w));
        // The radius grows by as much as the rect does on each side, which keeps the ring's
        // corners concentric with the image's. A control without an image counts as
        // square-cornered.
        float radius = ((control.GetComponent<UIImage>()?.CornerRadius ?? 0f) * k) + gap + w;
        float shortSide = MathF.Min(outer.Width, outer.Height);
        float roundness = shortSide > 1f ? MathF.Min(1f, 2f * radius / shortSide) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(ToRl(outer), roundness, Math.Clamp((int)(radius / 2f), 4, 16), w, tint);
    }

    // ---- text ----

    void DrawLabel(Label label, EngineRect rect, Vector2 scale)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f) return;
        float px = label.FontSize * scale.Y;
        if (px < 1f) return;
        var style = new TextStyle(px, label.Bold, label.Alignment, label.Wrap, label.ShrinkToFit);
        // One layout serves the shadow, outline and face passes, so their glyphs line up exactly.
        var layout = text.Layout(label.Text, rect, style);
        if (label.Shadow)
            text.Draw(label.Text, layout, new Vector2(label.ShadowOffset.X * scale.X, -label.ShadowOffset.Y * scale.Y), Renderer3D.ToRl(label.ShadowColor * new EngineColor(1, 1, 1, label.Color.A)));
        if (label.Outline && label.OutlineWidth > 0f)
        {
            float w = label.OutlineWidth * scale.Y;
            // Multiplied by the label's alpha so that the outline fades along with the text.
            var oc = Renderer3D.ToRl(label.OutlineColor * new EngineColor(1, 1, 1, label.Color.A));
            for (int k = 0; k < 8; k++)
            {
                // Eight copies, 45° apart on a circle of the outline width, stand in for a stroke;
                // the face is drawn last, over them.
                float a = k * MathF.PI / 4f;
                text.Draw(label.Text, layout, new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), oc);
            }
        }
        text.Draw(label.Text, layout, Vector2.Zero, Renderer3D.ToRl(label.Color));
    }

    void DrawDropdownList(Dropdown d, EngineRect rect, Vector2 scale)
    {
        Raylib.DrawRectangleRec(ToRl(rect), Renderer3D.ToRl(d.ListColor));
        float row = d.ItemScreenHeight;
        // Without a row height the rows would pile up on one spot, so only the background is
        // drawn.
        if (row <= 0f) return;
        var textColor = Renderer3D.ToRl(d.ItemTextColor);
        float pad = 12f * scale.X;
        for (int i = 0; i < d.Options.Count; i++)
        {
            var r = new EngineRect(rect.X, rect.Y + i * row, rect.Width, row);
            // Stops at the first row starting at or below the bottom edge: with rows of 30 in a
            // list 100 high, those at 0, 30, 60 and 90 are drawn.
            if (r.Y >= rect.YMax) break;
            // Goes under the text. A value outside the option range highlights nothing.
            if (i == d.Value) Raylib.DrawRectangleRec(ToRl(r), Renderer3D.ToRl(d.SelectedItemColor));
            var inner = new EngineRect(r.X + pad, r.Y, MathF.Max(r.Width - 2 * pad, 0f), r.Height);
            // No wrapping, but shrink to fit: a long option gets smaller instead of spilling into
            // the next row.
            var style = new TextStyle(d.FontSize * scale.Y, false, TextAlign.MiddleLeft, false, true);
            text.Draw(d.Options[i], text.Layout(d.Options[i], inner, style), Vector2.Zero, textColor);
        }
    }

    void DrawScreenTexture(ScreenTexture st, EngineRect rect)
    {
        if (rect.IsEmpty) return;
        var tint = Renderer3D.ToRl(st.Color);
        // A sprite wins over a texture when both are set; with neither, the rect is filled with
        // the flat colour.
        if (st.Sprite != null)
        {
            var s = st.Sprite;
            Raylib.DrawTexturePro(GpuTexture.For(s.Texture), new RlRect(s.Source.X, s.Source.Y, s.Source.Width, s.Source.Height), ToRl(rect), Vector2.Zero, 0f, tint);
        }
        else if (st.Texture != null)
        {
            var t = GpuTexture.For(st.Texture);
            Raylib.DrawTexturePro(t, new RlRect(0, 0, t.Width, t.Height), ToRl(rect), Vector2.Zero, 0f, tint);
        }
        else Raylib.DrawRectangleRec(ToRl(rect), tint);
    }

    void DrawScreenText(ScreenText st, EngineRect anchorRect)
    {
        // A zero-size box at the anchor: the alignment says which point of the text sits on it.
        var style = new TextStyle(st.FontSize, st.Bold, st.Anchor, false, false);
        // The font size is used as it stands, since no UI scale is passed in for this kind.
        text.Draw(st.Text, text.Layout(st.Text, anchorRect, style), Vector2.Zero, Renderer3D.ToRl(st.Color));
    }

    static RlRect ToRl(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);
}
