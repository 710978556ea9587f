/*
 * Toggles and draws a small panel of frame figures: Update reads the F3 key and keeps a running
 * frame time even while the panel is hidden, and Draw formats that with the caller's counts.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.Text;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>F3 shows frame rate, frame time and what the renderer drew, in the top-right corner.</summary>
internal sealed class StatsOverlay
{
    private readonly FontLibrary fonts;
    private double smoothedMs = 16.7;

    public StatsOverlay(FontLibrary fonts) => this.fonts = fonts;

    public bool Visible { get; set; }

    public void Update(double frameSeconds)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            Visible = !Visible;
        }

        // Each frame closes a twentieth of the gap, so one slow frame barely shows: from 16.7, a
        // 36.7 ms frame gives 17.7.
        smoothedMs += (frameSeconds * 1000.0 - smoothedMs) * 0.05;
    }

    public void Draw(RenderStats stats, int interfaceItems)
    {
        if (!Visible)
        {
            return;
        }

        var font = fonts.Get(16);
        var text = $"{Raylib.GetFPS()} fps  {smoothedMs:F1} ms\n" +
            $"objects {stats.Drawn}/{stats.Renderers} in {stats.DrawCalls} calls\n" +
            $"culled {stats.Culled}, {stats.TooSmall} too small  shadow casters {stats.ShadowCasters}\n" +
            $"lights {stats.Lights}  interface items {interfaceItems}";
        var size = Raylib.MeasureTextEx(font, text, 16, 0);
        // The panel reaches 8 pixels past the text on each side, so the 18 here leaves 10 between
        // it and the screen's right edge.
        var corner = new Vector2(Raylib.GetScreenWidth() - size.X - 18, 10);
        Raylib.DrawRectangleRounded(new Rectangle(corner.X - 8, corner.Y - 6, size.X + 16, size.Y + 12), 0.2f, 6, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, text, corner, 16, 0, new Raylib_cs.Color(230, 240, 255, 255));
    }
}
