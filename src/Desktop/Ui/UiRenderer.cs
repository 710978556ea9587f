/*
 * Turns the UI model's draw list into raylib quads and glyphs, once per call to Draw. Draw
 * collects the items, walks them in list order, sets the scissor for each visible one and hands it
 * to DrawImage or DrawText by the type of its graphic. Images end as a plain quad, a nine-slice or
 * a pie; texts are broken into lines by UiTextLayout and drawn glyph by glyph. The item and line
 * lists are reused between calls, and the clip field mirrors raylib's scissor state, so scissor
 * changes here must go through SetClip. The constructor also installs the text measuring hooks,
 * which Dispose takes out again.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.Text;
using Curbside.Engine;
using Curbside.Engine.UI;
using Raylib_cs;
using Color = Curbside.Engine.Color;
using EngineText = Curbside.Engine.UI.Text;
using Image = Curbside.Engine.UI.Image;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Draws the interface over the scene from the UI model's draw list: images (tinted, sliced,
/// filled as bars or pies), texts with their colour runs and caret, each clipped to its masks.
/// Every element is drawn from its four placed corners, so turned, scaled and mirrored
/// elements come out as laid out.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int QuadsMode = 0x0007;
    /// <summary>
    /// The widest angle one wedge of a pie may span: a quarter turn takes ceil(90 / 4) = 23 wedges.
    /// The rim is straight between two steps, so a smaller value follows the square's corners more
    /// closely at the cost of more quads.
    /// </summary>
    private const float RadialStepDegrees = 4f;

    private readonly FontLibrary fonts;
    private readonly SceneRenderer scene;
    /// <summary>
    /// Emptied and refilled by each Draw, so its storage is kept from frame to frame.
    /// </summary>
    private readonly List<UIDrawItem> items = new(512);
    /// <summary>
    /// Scratch space for the text being drawn: BreakLines clears it first, so its content holds
    /// only until the next DrawText.
    /// </summary>
    private readonly List<(int Start, int Length)> lines = new();
    /// <summary>
    /// The scissor rectangle now in force, null when there is none. SetClip compares against it to
    /// leave out needless changes.
    /// </summary>
    private PixelRect? clip;
    private int frame;

    /// <summary>
    /// The measuring hooks are static, so a renderer made later replaces the ones set here. They
    /// read the fonts when called, not now, which means the font library has to stay usable until
    /// Dispose clears them.
    /// </summary>
    public UiRenderer(FontLibrary fonts, SceneRenderer scene)
    {
        this.fonts = fonts;
        this.scene = scene;

        // Best-fit texts measure with the real font (any atlas: widths scale with the size).
        EngineText.Measure = (line, size) => UiTextLayout.Width(fonts.Get(32), line, size);
        EngineText.BoldMeasure = (line, size) => UiTextLayout.Width(fonts.Get(32, true), line, size);
    }

    /// <summary>
    /// Items that passed the invisibility test in the latest Draw, including texts that turned out
    /// too small to show. It is reset before the early return, so an empty list reports 0.
    /// </summary>
    public int ItemsDrawn { get; private set; }

    private GpuTextureCache textures => scene.Textures;

    public void Draw()
    {
        frame = scene.Frame;
        items.Clear();
        UICanvas.CollectDrawList(items);
        ItemsDrawn = 0;
        if (items.Count == 0)
        {
            return;
        }

        // Whatever waits in raylib's batch (the scaled-up 3D picture) is drawn with the interface, not
        // before it: drawing it waits for the 3D picture to be finished, which the interface's own
        // work can overlap. Culling is off for both.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
        {
            // Tested before SetClip, so an unseen item cannot cause a scissor change, which would
            // make raylib draw its batch early.
            if (item.IsInvisible)
            {
                continue;
            }

            SetClip(item);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(item, image);
                    break;
                case EngineText text:
                    DrawText(item, text);
                    break;
            }

            ItemsDrawn++;
        }

        // A default item has no graphic, which SetClip reads as no clip, so a scissor left by the
        // last item is closed here.
        SetClip(default);
        // Culling takes effect when the batch is drawn, not when vertices are queued. The batch
        // must therefore go out before culling returns, or mirrored elements, whose corners run
        // the other way round, would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(in UIDrawItem item)
    {
        PixelRect? wanted = item.Graphic is not null && item.HasClip ? item.Clip : null;
        // Neighbouring items under the same mask stay in one batch, because changing the scissor
        // makes raylib draw what it has queued.
        if (wanted == clip)
        {
            return;
        }

        if (clip is not null)
        {
            Raylib.EndScissorMode();
        }

        clip = wanted;
        if (wanted is { } r)
        {
            // The scissor takes whole pixels, so origin and size are rounded separately: X 10.6
            // with width 20.2 becomes 10 with width 21.
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    private void DrawImage(in UIDrawItem item, Image image)
    {
        var color = RenderMath.ToRaylib(item.Color);
        var sprite = image.Sprite;
        // Without a sprite the white texture is used, so the item's colour alone shows.
        var texture = sprite is null ? textures.White : textures.Get(sprite.Texture, frame);
        var src = sprite is null ? new PixelRect(0, 0, 1, 1) : image.GetSourceArea(item.LocalSize);
        // At least 1, as these are divisors for the texture coordinates below.
        float tw = Math.Max(texture.Width, 1), th = Math.Max(texture.Height, 1);
        if (sprite is not null && (sprite.Source.Width <= 0f || sprite.Source.Height <= 0f))
        {
            // A picture from the assets whose size was not known when the sprite was made: all of it.
            var a = image.GetDrawArea(item.LocalSize);
            // The draw area is in fractions with y up, while texels count from the top, hence the
            // flip. The lowest quarter (Y 0, height 0.25) of a texture 100 high gives y = (1 -
            // 0.25) * 100 = 75 and height 25.
            src = new PixelRect(a.X * tw, (1f - a.Bottom) * th, a.Width * tw, a.Height * th);
        }

        // Checked before slicing, so a radial fill ignores the sprite's border.
        if (image.GetRadialArc(out float from, out float to))
        {
            DrawPie(item, image.GetDrawArea(item.LocalSize), src, tw, th, from, to, texture.Id, color);
            return;
        }

        if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != default)
        {
            DrawSliced(item, sprite, tw, th, texture.Id, color);
            return;
        }

        var area = image.GetDrawArea(item.LocalSize);
        Quad(item, area.X, area.Y, area.Right, area.Bottom, src.X / tw, src.Y / th, src.Right / tw, src.Bottom / th, texture.Id, color);
    }

    /// <summary>
    /// One textured quad: element fractions (<paramref name="u0"/>, <paramref name="v0"/>) lower left to
    /// (<paramref name="u1"/>, <paramref name="v1"/>) upper right; texture coordinates top left to bottom right.
    /// </summary>
    private static void Quad(in UIDrawItem item, float u0, float v0, float u1, float v1, float s0, float t0, float s1, float t1, uint texture, Raylib_cs.Color color)
    {
        var tl = item.PointAt(u0, v1);
        var bl = item.PointAt(u0, v0);
        var br = item.PointAt(u1, v0);
        var tr = item.PointAt(u1, v1);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        // Texture y runs down while element y runs up, so t0 goes with the corners at v1 and t1
        // with those at v0.
        Rlgl.TexCoord2f(s0, t0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(s0, t1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(s1, t1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(s1, t0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Nine-slice: corners keep their texel size in canvas units, edges and middle stretch.</summary>
    private static void DrawSliced(in UIDrawItem item, Sprite sprite, float tw, float th, uint texture, Raylib_cs.Color color)
    {
        var b = sprite.Border;
        var size = item.LocalSize;
        // The borders as fractions of the element; the lower limit keeps an element of no size
        // from dividing by zero.
        float left = b.Left / Math.Max(size.X, 1e-3f), right = b.Right / Math.Max(size.X, 1e-3f);
        float bottom = b.Bottom / Math.Max(size.Y, 1e-3f), top = b.Top / Math.Max(size.Y, 1e-3f);
        // Borders wider than the element shrink in proportion. Left 30 and right 10 on a width of
        // 20 give 1.5 and 0.5; scaled by 0.5 they become 0.75 and 0.25, which leaves no middle
        // column.
        if (left + right > 1f)
        {
            float k = 1f / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > 1f)
        {
            float k = 1f / (bottom + top);
            bottom *= k;
            top *= k;
        }

        var src = sprite.Source;
        Span<float> u = stackalloc float[] { 0f, left, 1f - right, 1f };
        Span<float> v = stackalloc float[] { 0f, bottom, 1f - top, 1f };
        Span<float> s = stackalloc float[] { src.X / tw, (src.X + b.Left) / tw, (src.Right - b.Right) / tw, src.Right / tw };
        // Listed from the bottom of the source upwards to match v, so t[j + 1] is the top of a
        // cell.
        Span<float> t = stackalloc float[] { src.Bottom / th, (src.Bottom - b.Bottom) / th, (src.Y + b.Top) / th, src.Y / th };
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Skips cells with no extent, such as those beside a zero border or a middle
                // squeezed away above.
                if (u[i + 1] - u[i] > 1e-5f && v[j + 1] - v[j] > 1e-5f)
                {
                    Quad(item, u[i], v[j], u[i + 1], v[j + 1], s[i], t[j + 1], s[i + 1], t[j], texture, color);
                }
            }
        }
    }

    /// <summary>A radial fill: the pie from one angle to another (0 = right, clockwise on screen) over the draw area.</summary>
    private static void DrawPie(in UIDrawItem item, PixelRect area, PixelRect src, float tw, float th, float from, float to, uint texture, Raylib_cs.Color color)
    {
        if (to - from <= 0.01f)
        {
            return;
        }

        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / RadialStepDegrees));
        var centre = new Vector2(0.5f, 0.5f);
        // Drawn as quads with two equal corners: raylib's batch forgets the texture when it
        // switches to triangles.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(from);
        for (int k = 1; k <= steps; k++)
        {
            // Worked out from the start angle each time, so rounding does not add up and the last
            // wedge ends at the requested angle.
            var next = Edge(from + (to - from) * k / steps);
            Corner(item, area, src, tw, th, centre);
            Corner(item, area, src, tw, th, previous);
            Corner(item, area, src, tw, th, next);
            Corner(item, area, src, tw, th, next);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        // Where a ray from the middle at this angle leaves the unit square (y up in the element).
        static Vector2 Edge(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            // The sine is negated because angles run clockwise while y points up: 90 degrees gives
            // (0, -1) and so the bottom middle, (0.5, 0).
            var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            // Stretches the longer component to 0.5, the distance from the middle to a side. At 45
            // degrees d is about (0.71, -0.71) and t about 0.71, which lands on the corner (1, 0).
            float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(0.5f, 0.5f) + d * t;
        }
    }

    /// <summary>
    /// Queues one vertex at fraction f of the draw area. Position and texel both come from f, so
    /// the picture stays still while the arc grows or shrinks.
    /// </summary>
    private static void Corner(in UIDrawItem item, PixelRect area, PixelRect src, float tw, float th, Vector2 f)
    {
        float u = area.X + f.X * area.Width;
        float v = area.Y + f.Y * area.Height;
        Rlgl.TexCoord2f((src.X + f.X * src.Width) / tw, (src.Y + (1f - f.Y) * src.Height) / th);
        var p = item.PointAt(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UIDrawItem item, EngineText text)
    {
        var plain = text.PlainText;
        bool caret = text.ShowsCaret;
        // An empty text with a caret goes on: BreakLines gives it one line of length 0, and the
        // caret is placed on that.
        if (plain.Length == 0 && !caret)
        {
            return;
        }

        var size = item.LocalSize;
        float units = text.ResolveFontSize(size);
        // Layout below runs in the element's units; the size in pixels picks the atlas and sets
        // the drawn glyph size.
        float pixels = units * item.PixelsPerUnitY;
        if (pixels < 1f)
        {
            return;
        }

        var baseFont = fonts.Get(pixels, text.IsBold);
        var boldFont = fonts.Get(pixels, true);
        var runs = text.Runs;
        UiTextLayout.BreakLines(baseFont, plain, units, size.X, text.Wrap, lines);
        float lineHeight = units * text.LineSpacing;
        var (alignX, alignY) = UiTextLayout.Placement(text.Alignment);
        // Spare height is shared out by the alignment: 100 high with two lines of 20 at 0.5 starts
        // at 30. Text taller than a centred element starts above it, at a negative top.
        float top = (size.Y - lines.Count * lineHeight) * alignY;

        // Draw in the element's own frame: origin at its top-left corner, x along it, y down it.
        var origin = item.TopLeft;
        float sx = item.PixelsPerUnitX, sy = item.PixelsPerUnitY;
        Rlgl.PushMatrix();
        // Moved first and turned second, so the text turns about the element's top-left corner.
        // Scale is not in the matrix; positions are multiplied by sx and sy when drawn.
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        Rlgl.Rotatef(item.RotationDegrees, 0f, 0f, 1f);
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, length) = lines[l];
            float width = LineWidth(plain, start, length, runs, baseFont, boldFont, units, text.IsBold);
            float x = (size.X - width) * alignX;
            // Centres the glyph height within the line height: size 20 in a line of 24 starts 2
            // lower.
            float y = top + l * lineHeight + (lineHeight - units) * 0.5f;
            int runIndex = 0;
            for (int i = start; i < start + length; i++)
            {
                var run = RunAt(runs, i, ref runIndex);
                bool bold = text.IsBold || (run?.Bold ?? false);
                var font = bold ? boldFont : baseFont;
                int codepoint = plain[i];
                // A surrogate pair is drawn and advanced at its first half. The loop still visits
                // the second half, where both steps are skipped.
                if (char.IsHighSurrogate(plain[i]) && i + 1 < start + length)
                {
                    codepoint = char.ConvertToUtf32(plain[i], plain[i + 1]);
                }

                if (caret && i == text.CaretIndex)
                {
                    DrawCaret(x, y, units, sx, sy, item.Color);
                }

                if (codepoint != ' ' && !char.IsLowSurrogate(plain[i]))
                {
                    var color = run is { } r ? item.RunColor(r) : item.Color;
                    Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x * sx, y * sy), pixels, RenderMath.ToRaylib(color));
                }

                if (!char.IsLowSurrogate(plain[i]))
                {
                    x += UiTextLayout.GlyphAdvance(font, codepoint, units);
                }
            }

            // The loop only places a caret in front of a character, so the end of a line is
            // handled here. In "ab\ncd", caret 2 ends the first line and the next starts at 3, so
            // it is drawn after "b"; caret 3 is drawn by the loop before "c".
            if (caret && text.CaretIndex == start + length && (l == lines.Count - 1 || lines[l + 1].Start > text.CaretIndex))
            {
                DrawCaret(x, y, units, sx, sy, item.Color);
            }
        }

        if (caret && lines.Count == 0)
        {
            DrawCaret(size.X * alignX, (size.Y - units) * alignY, units, sx, sy, item.Color);
        }

        Rlgl.PopMatrix();
    }

    private static void DrawCaret(float x, float y, float units, float sx, float sy, Color color)
    {
        // Eight percent of the font size, but at least 1.5 pixels so it stays visible: at scale 1,
        // size 24 gives 1.92 and size 12 gives 1.5.
        float w = MathF.Max(1.5f, units * 0.08f * sx);
        Raylib.DrawRectangleV(new Vector2(x * sx - w * 0.5f, y * sy), new Vector2(w, units * sy), RenderMath.ToRaylib(color));
    }

    /// <summary>
    /// Alignment needs the width before the first glyph is drawn. Font choice and advances have to
    /// match those in DrawText, or centred and right-aligned lines would shift.
    /// </summary>
    private static float LineWidth(string plain, int start, int length, IReadOnlyList<TextRun> runs, Font regular, Font bold, float units, bool allBold)
    {
        float width = 0f;
        int runIndex = 0;
        for (int i = start; i < start + length; i++)
        {
            if (char.IsLowSurrogate(plain[i]))
            {
                continue;
            }

            var run = RunAt(runs, i, ref runIndex);
            var font = allBold || (run?.Bold ?? false) ? bold : regular;
            int codepoint = char.IsHighSurrogate(plain[i]) && i + 1 < plain.Length ? char.ConvertToUtf32(plain[i], plain[i + 1]) : plain[i];
            width += UiTextLayout.GlyphAdvance(font, codepoint, units);
        }

        return width;
    }

    /// <summary>The run holding character <paramref name="index"/>; runs come in order, so the search walks on from the last one.</summary>
    private static TextRun? RunAt(IReadOnlyList<TextRun> runs, int index, ref int from)
    {
        for (int r = from; r < runs.Count; r++)
        {
            var run = runs[r];
            // The end is exclusive: a run starting at 3 with length 2 holds characters 3 and 4.
            if (index >= run.Start && index < run.Start + run.Length)
            {
                from = r;
                return run;
            }
        }

        // Reached when no run from the remembered one onwards holds the character; the earlier
        // ones are tried so that an index that moved back is still found.
        for (int r = 0; r < Math.Min(from, runs.Count); r++)
        {
            var run = runs[r];
            if (index >= run.Start && index < run.Start + run.Length)
            {
                from = r;
                return run;
            }
        }

        // No run covers the character, so callers use the text's own colour and weight. The
        // remembered position stays where it was.
        return null;
    }

    /// <summary>
    /// Clears only the static hooks, which would otherwise keep this renderer and its fonts
    /// reachable. The font library and scene were passed in and are not disposed here.
    /// </summary>
    public void Dispose()
    {
        EngineText.Measure = null;
        EngineText.BoldMeasure = null;
    }
}
