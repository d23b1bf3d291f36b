/*
 * Draws the interface of a scene on top of what the batch already holds. DrawUi sets the scale,
 * the projection and an empty clip stack, then hands VisitWidget to the layout as its callback;
 * VisitWidget closes finished clips, skips widgets out of sight, draws the rest and opens a clip
 * for a scroll view. The shape methods write vertices straight into the rlgl batch, using path
 * arrays shared by all shapes. Feather depends on the outerPath its caller has just filled. State
 * that rlgl applies when it flushes, such as the projection and the scissor box, is changed only
 * after the queued vertices are drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Jigsaw.Desktop;

// The interface layer, drawn in canvas units with y up. Every vertex goes through the widget's
// canvas matrix, so rotated and scaled widgets draw as laid out. Shapes are built from quads:
// rounded rectangles as a fan from the centre, outlines as a ring between two paths. A scroll
// view clips its children with the scissor test.
internal sealed partial class BatchRenderer
{
    private const int MaxCornerSegments = 12;
    private const int MaxClipDepth = 16;
    private static readonly Color ToggleAccent = new(0.22f, 0.68f, 0.47f);
    private static readonly Color ToggleTrackOff = new(0.62f, 0.64f, 0.68f);

    // cos and sin of k / n of a right angle, for n = 1..MaxCornerSegments.
    private static readonly Vector2[][] CornerSteps = BuildCornerSteps();

    /// <summary>
    /// Scratch for one shape at a time, overwritten by the next. The size is four corners of at
    /// most 12 segments, each with 13 points: 52 in all.
    /// </summary>
    private readonly Vector2[] outerPath = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] innerPath = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] featherPath = new Vector2[4 * (MaxCornerSegments + 1)];
    /// <summary>
    /// clipViews and clipRects form one stack, with the innermost clip at clipDepth - 1. Each
    /// rectangle is already cut to the one below it, so only the top needs testing.
    /// </summary>
    private readonly ScrollView[] clipViews = new ScrollView[MaxClipDepth];
    private readonly Rect[] clipRects = new Rect[MaxClipDepth];
    private Action<Widget, Rect, Matrix3x2>? visitWidget;
    private int clipDepth;
    private float uiScale;
    private IPointerTarget? hovered;
    private Rect canvasRect;

    private void DrawUi(Scene scene, int width, int height)
    {
        if (!scene.Ui.Enabled) return;
        // Queued vertices are drawn with the matrices in force at the flush, so they must go out
        // before SetProjection changes them.
        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
        uiScale = Canvas.ScaleFactor(width, height);
        hovered = scene.Ui.Hovered;
        canvasRect = Canvas.CanvasRect(width, height);
        SetProjection(0, canvasRect.Width, 0, canvasRect.Height);
        Use(Program.Default);
        clipDepth = 0;
        // Kept in a field so that the delegate is created once and not on each frame.
        visitWidget ??= VisitWidget;
        // Views whose children came last are still on the stack when the layout returns. Popping
        // them below draws their scroll bars and ends with the scissor test off.
        scene.Ui.Layout(width, height, visitWidget);
        while (clipDepth > 0) PopClip();
        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Relies on a view being visited before its descendants and on those following it without a
    /// break: the first widget outside the view closes its clip for good.
    /// </summary>
    private void VisitWidget(Widget widget, Rect rect, Matrix3x2 toCanvas)
    {
        while (clipDepth > 0 && !IsInside(widget, clipViews[clipDepth - 1])) PopClip();
        // A widget of another kind draws nothing, but by now it has closed the clips it lies
        // outside of.
        if (widget is not Image && widget is not Text) return;
        if (!Overlaps(rect, toCanvas, clipDepth > 0 ? clipRects[clipDepth - 1] : canvasRect))
        {
            // A scroll view off screen still clips its children.
            if (widget is ScrollView hidden) PushClip(hidden, Bounds(rect, toCanvas));
            return;
        }
        // A Button can be passed as an Image, so its case has to stand before the Image case or it
        // would lose its pressed, hover and disabled looks.
        switch (widget)
        {
            case Toggle toggle:
                DrawToggle(toggle, rect, toCanvas);
                break;
            case Button button:
                var tint = button.Color;
                // Pressed wins over hovered. A channel of 0.5 becomes 0.4 when pressed and 0.5 +
                // 0.5 * 0.14 = 0.57 when hovered.
                if (button.IsPressed) tint = new Color(tint.R * 0.8f, tint.G * 0.8f, tint.B * 0.8f, tint.A);
                // Under the mouse a button lightens a little, so it reads as something to press.
                else if (hovered == button) tint = new Color(tint.R + (1 - tint.R) * 0.14f, tint.G + (1 - tint.G) * 0.14f, tint.B + (1 - tint.B) * 0.14f, tint.A);
                if (!button.Interactable) tint = tint.WithAlpha(tint.A * 0.5f);
                // The outline has a colour of its own that the tint doesn't reach, so the fade of
                // a disabled button is passed separately.
                DrawImage(button, rect, toCanvas, tint, button.Interactable ? 1 : 0.5f);
                break;
            case Image image:
                DrawImage(image, rect, toCanvas, image.Color);
                break;
            case Text text:
                DrawText(text, rect, toCanvas);
                break;
        }
        // Pushed after the view itself is drawn, so its own background and outline are cut only by
        // the outer clip.
        if (widget is ScrollView view) PushClip(view, Bounds(rect, toCanvas));
    }

    private static bool IsInside(Widget widget, Widget ancestor)
    {
        // Starts at the parent, so a widget doesn't count as inside itself.
        for (var w = widget.Parent; w != null; w = w.Parent)
            if (w == ancestor) return true;
        return false;
    }

    private static Rect Bounds(Rect rect, in Matrix3x2 m)
    {
        // The result is an axis-aligned box around the four moved corners. A 10 by 10 square
        // turned by 45 degrees gives a box about 14.1 wide, so a rotated scroll view clips to more
        // than its own shape.
        if (m.IsIdentity) return rect;
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static bool Overlaps(Rect rect, in Matrix3x2 m, Rect clip)
    {
        var b = Bounds(rect, m);
        // The comparisons include equality, so rectangles that only touch, or have no size, still
        // count as overlapping.
        return b.X <= clip.XMax && clip.X <= b.XMax && b.Y <= clip.YMax && clip.Y <= b.YMax;
    }

    private void PushClip(ScrollView view, Rect bounds)
    {
        // With 16 clips open a further view is not recorded: its children are cut by the enclosing
        // clip only, and it gets no scroll bar, since that is drawn on popping.
        if (clipDepth == MaxClipDepth) return;
        var outer = clipDepth > 0 ? clipRects[clipDepth - 1] : canvasRect;
        var min = Vector2.Max(bounds.Min, outer.Min);
        // Taking the larger of min and the cut maximum keeps the size from going negative. With an
        // outer range of 0 to 50 and a view from 60 to 90, min is 60 and max becomes 60, an empty
        // clip.
        var max = Vector2.Max(min, Vector2.Min(bounds.Max, outer.Max));
        clipViews[clipDepth] = view;
        clipRects[clipDepth] = Rect.FromMinMax(min, max);
        clipDepth++;
        ApplyClip();
    }

    /// <summary>
    /// Needs clipDepth above zero. The outer clip is restored before the bar is drawn, which puts
    /// the bar over the flushed content and still inside the enclosing view.
    /// </summary>
    private void PopClip()
    {
        clipDepth--;
        var view = clipViews[clipDepth];
        var bounds = clipRects[clipDepth];
        clipViews[clipDepth] = null!;
        ApplyClip();
        DrawScrollBar(view, bounds);
    }

    // Over the right edge of a view whose content is taller than it, after its content: a faint
    // track and a thumb as long as the share on show, where the shown part lies.
    private void DrawScrollBar(ScrollView view, Rect bounds)
    {
        float range = view.MaxOffset;
        // A range of zero means there is nothing to scroll, and leaving here also keeps it out of
        // the division for share.
        if (!view.Scrollable || range <= 0 || bounds.Height <= 0) return;
        const float width = 12, inset = 10;
        var track = new Rect(bounds.XMax - inset - width, bounds.Y + inset, width, bounds.Height - 2 * inset);
        // For bounds 400 high and a range of 400, the track is 380 and the thumb 380 * 400 / 800 =
        // 190. The minimum of 48 keeps the thumb visible on very long content.
        float thumb = MathF.Max(48, track.Height * bounds.Height / (bounds.Height + range));
        float share = Math.Clamp(view.ScrollOffset / range, 0, 1);
        // With y up, offset 0 puts the thumb's top at the track's top; at full offset its bottom
        // meets the track's bottom.
        float top = track.YMax - share * (track.Height - thumb);
        // The default texture is plain white, so the vertex colour alone shows.
        var white = Rlgl.GetTextureIdDefault();
        FillRoundedRect(track, width / 2, Matrix3x2.Identity, new Color(0, 0, 0, 0.22f), white, default);
        FillRoundedRect(new Rect(track.X, top - thumb, width, thumb), width / 2, Matrix3x2.Identity, new Color(1, 1, 1, 0.7f), white, default);
    }

    private void ApplyClip()
    {
        // The scissor box applies when the batch is flushed, so what was queued under the old clip
        // is drawn before it changes.
        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
        if (clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // The scissor box is in framebuffer pixels from the lower-left, like the canvas.
        var r = clipRects[clipDepth - 1];
        // The low edges round down and the high edges up, so partly covered pixels stay inside. At
        // scale 1.5, a range of 1 to 3 maps to 1.5 to 4.5, giving x = 1 and w = 5 - 1 = 4.
        int x = (int)MathF.Floor(r.X * uiScale), y = (int)MathF.Floor(r.Y * uiScale);
        int w = (int)MathF.Ceiling(r.XMax * uiScale) - x, h = (int)MathF.Ceiling(r.YMax * uiScale) - y;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    private void DrawImage(Image image, Rect rect, in Matrix3x2 m, Color tint, float outlineFade = 1)
    {
        // Here the tint colours the outline; OutlineColor and the sprite are not used.
        if (image.BorderOnly)
        {
            if (image.OutlineWidth > 0 && tint.A > 0) StrokeRoundedRect(rect, image.CornerRadius, image.OutlineWidth, m, tint.WithAlpha(tint.A * outlineFade));
            return;
        }
        var sprite = image.Sprite;
        if (sprite != null && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            // The picture fills only SpriteArea, while the outline further down follows the whole
            // rect.
            var area = image.SpriteArea(rect);
            var t = sprite.Texture;
            // Turns the sprite's rectangle into fractions of the texture: x 64 and width 32 in a
            // texture 256 wide give 0.25 and 0.125.
            var uv = new Rect(sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height, sprite.Rect.Width / t.Width, sprite.Rect.Height / t.Height);
            if (tint.A > 0) FillRoundedRect(area, image.CornerRadius, m, tint, TextureId(t), uv);
        }
        else if (tint.A > 0)
        {
            FillRoundedRect(rect, image.CornerRadius, m, tint, Rlgl.GetTextureIdDefault(), default);
        }
        // Drawn after the fill so that it lies on top, and independent of the tint: a fully
        // transparent image can still show its outline.
        if (image.OutlineWidth > 0 && image.OutlineColor.A > 0)
            StrokeRoundedRect(rect, image.CornerRadius, image.OutlineWidth, m, image.OutlineColor.WithAlpha(image.OutlineColor.A * outlineFade));
    }

    // A switch: a pill-shaped track, the accent colour when on, with a round knob at the side
    // it is switched to. An image colour other than white replaces the accent.
    private void DrawToggle(Toggle toggle, Rect rect, in Matrix3x2 m)
    {
        // The largest track of proportion 1.8 to 1 that fits, centred in the rect. A rect of 90 by
        // 60 gives h = min(60, 50) = 50 and w = 90.
        float h = MathF.Min(rect.Height, rect.Width / 1.8f);
        float w = h * 1.8f;
        var track = new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        var accent = toggle.Color == Color.White ? ToggleAccent : toggle.Color;
        var color = toggle.IsOn ? accent : ToggleTrackOff;
        float fade = toggle.Interactable ? 1 : 0.5f;
        var white = Rlgl.GetTextureIdDefault();
        FillRoundedRect(track, h / 2, m, color.WithAlpha(color.A * fade), white, default);
        // The knob's radius is 0.4 h and its centre lies h / 2 from the track's end, leaving a
        // margin of 0.1 h. For h = 50 that is a radius of 20 and a margin of 5, with the shadow 2
        // units lower.
        float knob = h * 0.4f;
        float cx = toggle.IsOn ? track.XMax - h / 2 : track.X + h / 2, cy = track.Y + h / 2;
        var shadow = new Rect(cx - knob, cy - knob - h * 0.04f, 2 * knob, 2 * knob);
        FillRoundedRect(shadow, knob, m, new Color(0, 0, 0, 0.18f * fade), white, default);
        FillRoundedRect(new Rect(cx - knob, cy - knob, 2 * knob, 2 * knob), knob, m, new Color(1, 1, 1, fade), white, default);
    }

    private int CornerSegments(float radius, in Matrix3x2 m)
    {
        // The root of the determinant's size is the mean scale of the matrix, which rotation
        // leaves unchanged; times uiScale it turns units into pixels.
        float scale = uiScale * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        // About one segment per 2.5 pixels of radius: 10 pixels give 4, and 40 give 16, cut to 12.
        // The lower limit of 1 matters because CornerSteps has no entry at 0.
        return Math.Clamp((int)MathF.Ceiling(radius * scale / 2.5f), 1, MaxCornerSegments);
    }

    // The outline of a rounded rectangle, counter-clockwise from the lower right; the count of points.
    private static int RoundedPath(Rect r, float radius, int segments, Vector2[] into)
    {
        // A radius beyond half the shorter side becomes that half, which makes a pill or circle.
        // The rectangle must not have a negative size, or Math.Clamp throws.
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0)
        {
            into[0] = new Vector2(r.XMax, r.Y);
            into[1] = r.Max;
            into[2] = new Vector2(r.X, r.YMax);
            into[3] = r.Min;
            return 4;
        }
        var steps = CornerSteps[segments];
        int n = 0;
        // Each corner ends in the direction the next one starts with, so the order of these calls
        // keeps the path closed and free of crossings. Four segments give 4 * 5 = 20 points.
        Corner(new Vector2(r.XMax - radius, r.Y + radius), new Vector2(0, -1), new Vector2(1, 0));
        Corner(new Vector2(r.XMax - radius, r.YMax - radius), new Vector2(1, 0), new Vector2(0, 1));
        Corner(new Vector2(r.X + radius, r.YMax - radius), new Vector2(0, 1), new Vector2(-1, 0));
        Corner(new Vector2(r.X + radius, r.Y + radius), new Vector2(-1, 0), new Vector2(0, -1));
        return n;

        // A quarter circle from the direction 'from' to the direction 'to'.
        void Corner(Vector2 centre, Vector2 from, Vector2 to)
        {
            for (int k = 0; k < steps.Length; k++)
                into[n++] = centre + (from * steps[k].X + to * steps[k].Y) * radius;
        }
    }

    private void FillRoundedRect(Rect r, float radius, in Matrix3x2 m, Color color, uint texture, Rect uv)
    {
        // Also keeps a zero width or height out of the divisions in UiVertex.
        if (r.Width <= 0 || r.Height <= 0) return;
        int count = RoundedPath(r, radius, CornerSegments(radius, m), outerPath);
        Bind(texture);
        var c = ToBytes(color);
        // The count is 4 or 4 * (segments + 1), so it is even and steps of two go round exactly.
        // Twenty points make 10 quads, or 40 vertices.
        Rlgl.CheckRenderBatchLimit(count * 2 + 4);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var centre = r.Center;
        // A fan of quads: each covers two triangles of the fan around the centre.
        for (int i = 0; i < count; i += 2)
        {
            UiVertex(centre, r, uv, m);
            UiVertex(outerPath[i], r, uv, m);
            UiVertex(outerPath[(i + 1) % count], r, uv, m);
            UiVertex(outerPath[(i + 2) % count], r, uv, m);
        }
        // Has to follow at once, while outerPath, the normal and the bound texture still belong to
        // this shape.
        Feather(r, radius, m, c, uv, count);
    }

    // A ring one pixel wide around a filled shape whose colour fades out, so curved and slanted
    // edges look smooth instead of stepped.
    private void Feather(Rect r, float radius, in Matrix3x2 m, Raylib_cs.Color c, Rect uv, int count)
    {
        float scale = uiScale * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (scale <= 0) return;
        // One framebuffer pixel in the shape's own units; at a scale of 2 it is 0.5.
        float f = 1 / scale;
        var wider = new Rect(r.X - f, r.Y - f, r.Width + 2 * f, r.Height + 2 * f);
        float clamped = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        // The ring joins points of equal index, so both paths need the same count. The segments
        // come from the unwidened radius for that reason, and square corners stay square.
        if (RoundedPath(wider, clamped > 0 ? clamped + f : 0, CornerSegments(radius, m), featherPath) != count) return;
        Rlgl.CheckRenderBatchLimit(count * 4);
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            UiVertex(outerPath[i], r, uv, m);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            UiVertex(featherPath[i], r, uv, m);
            UiVertex(featherPath[j], r, uv, m);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            UiVertex(outerPath[j], r, uv, m);
        }
    }

    private void StrokeRoundedRect(Rect r, float radius, float width, in Matrix3x2 m, Color color)
    {
        // The outline lies inside the rectangle, so it can take at most half of the shorter side.
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2);
        if (width <= 0) return;
        int segments = CornerSegments(radius, m);
        int count = RoundedPath(r, radius, segments, outerPath);
        var inner = new Rect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        // Reducing the radius by the width keeps both arcs on one centre and the outline equally
        // thick round the corner.
        int innerCount = RoundedPath(inner, MathF.Max(0, radius - width), segments, innerPath);
        // Square inner corners get as many (coincident) points as the outer ones.
        if (innerCount != count) innerCount = RoundedPath(inner, 1e-4f, segments, innerPath);
        // Still unequal when the inner rectangle has no width or height, as with an outline of 10
        // on a rounded shape 20 wide: the radius is then clamped to 0 and only 4 points come back.
        if (innerCount != count)
        {
            // Nothing is left inside: the outline is the whole shape.
            FillRoundedRect(r, radius, m, color, Rlgl.GetTextureIdDefault(), default);
            return;
        }
        Bind(Rlgl.GetTextureIdDefault());
        var c = ToBytes(color);
        Rlgl.CheckRenderBatchLimit(count * 4);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            UiVertex(outerPath[i], r, default, m);
            UiVertex(outerPath[j], r, default, m);
            UiVertex(innerPath[j], r, default, m);
            UiVertex(innerPath[i], r, default, m);
        }
        Feather(r, radius, m, c, default, count);
    }

    private static void UiVertex(Vector2 local, Rect area, Rect uv, in Matrix3x2 m)
    {
        if (uv.Width != 0 || uv.Height != 0)
        {
            // Maps the place within area linearly onto uv: with area from 100 to 200 and uv from
            // 0.25 with width 0.125, a local x of 150 gives 0.3125. A uv without size marks a
            // plain fill.
            Rlgl.TexCoord2f(uv.X + (local.X - area.X) / area.Width * uv.Width, uv.Y + (local.Y - area.Y) / area.Height * uv.Height);
        }
        else
        {
            Rlgl.TexCoord2f(0, 0);
        }
        var p = m.IsIdentity ? local : Vector2.Transform(local, m);
        // The vertex call takes up the current texture coordinate, normal and colour, so it must
        // come last.
        Rlgl.Vertex3f(p.X, p.Y, 0);
    }

    private static Vector2[][] BuildCornerSteps()
    {
        var steps = new Vector2[MaxCornerSegments + 1][];
        for (int n = 1; n <= MaxCornerSegments; n++)
        {
            // Holds n + 1 entries to include both ends of the quarter: n = 2 gives 0, 45 and 90
            // degrees. Entry 0 of the outer array stays null.
            steps[n] = new Vector2[n + 1];
            for (int k = 0; k <= n; k++)
            {
                float a = k * MathF.PI / 2 / n;
                steps[n][k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        return steps;
    }
}
