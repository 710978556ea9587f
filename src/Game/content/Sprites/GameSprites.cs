/*
 * Paints the game's icons and flags in code and hands them out as cached textures. A property or
 * Icon asks Get for a key; Get looks in Made under the Gate lock and, on a miss, stores a texture
 * from SpriteCanvas.Later that carries the matching painter. The Paint methods here work in pixels
 * with y running down and lay shapes over one another, so the order of Fill and Erase decides what
 * shows. Names that Icon does not list go to IconShapes, which draws in its own -1..1 space. The
 * cache is the shared state, and nothing here removes an entry from it.
 */
using System.Numerics;
using Curbside.Engine;
using static Curbside.Game.Content.Sprites.SpriteShapes;

namespace Curbside.Game.Content.Sprites;

/// <summary>
/// The game's one icon set, painted in code once on first use and shared by the menu, the HUD
/// and the window: light icons with a soft shadow (tinted by the widgets that show them), flags
/// and a coin in their own colours, and the named icons of <see cref="Icon"/>.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// Side of the square icons in pixels. The painters place their shapes by fixed numbers on this
    /// 128 grid, so another value would resize the canvas but not the pictures; only PaintPedal
    /// works out its position from S.
    /// </summary>
    private const int S = 128;
    /// <summary>
    /// White, so that a tint multiplied onto the icon gives the tint's own colour.
    /// </summary>
    private static readonly Color Ink = Color.White;
    /// <summary>
    /// Read and written only inside Get. Keys are compared exactly, so "Tick" and "tick" would be
    /// two entries.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Made = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Made: a Dictionary cannot take a write while another thread uses it, and lookup and
    /// insert must be one step so that a key gets just one texture.
    /// </summary>
    private static readonly object Gate = new();

    public static Texture2D On => Get("on", PaintOn);

    public static Texture2D Off => Get("off", PaintOff);

    /// <summary>
    /// The flags pass their own size because FlagBase paints 128 by 88 pixels, not the square that
    /// the short Get assumes.
    /// </summary>
    public static Texture2D FlagEnglish => Get("flag_english", FlagWidth, FlagHeight, PaintFlagEnglish);

    public static Texture2D FlagTurkish => Get("flag_turkish", FlagWidth, FlagHeight, PaintFlagTurkish);

    public static Texture2D FlagGerman => Get("flag_german", FlagWidth, FlagHeight, PaintFlagGerman);

    public static Texture2D SteeringWheel => Get("steering_wheel", PaintSteeringWheel);

    public static Texture2D Tilt => Get("tilt", PaintTilt);

    /// <summary>The arrow-buttons control scheme: a left and a right arrow side by side.</summary>
    public static Texture2D Arrows => Get("arrows", PaintArrows);

    /// <summary>
    /// Both directions share one painter, so the keys must differ: with a common key, the side
    /// asked for second would get the first side's picture.
    /// </summary>
    public static Texture2D ArrowLeft => Get("arrow_left", () => PaintArrow(left: true));

    public static Texture2D ArrowRight => Get("arrow_right", () => PaintArrow(left: false));

    public static Texture2D Lock => Get("lock", PaintLock);

    public static Texture2D Tick => Get("tick", PaintTick);

    public static Texture2D GasPedal => Get("pedal_gas", () => PaintPedal(gas: true));

    public static Texture2D BrakePedal => Get("pedal_brake", () => PaintPedal(gas: false));

    public static Texture2D IndicatorLeft => Get("indicator_left", () => PaintIndicator(left: true));

    public static Texture2D IndicatorRight => Get("indicator_right", () => PaintIndicator(left: false));

    public static Texture2D Horn => Get("horn", PaintHorn);

    public static Texture2D Camera => Get("camera", PaintCamera);

    public static Texture2D Reset => Get("reset", PaintReset);

    public static Texture2D Pause => Get("pause", PaintPause);

    public static Texture2D Coin => Get("coin", PaintCoin);

    /// <summary>A headlamp seen from the side with three beams.</summary>
    public static Texture2D Lights => Get("lights", PaintLights);

    /// <summary>A tail pipe blowing two puffs.</summary>
    public static Texture2D Exhaust => Get("exhaust", PaintExhaust);

    /// <summary>The handbrake lamp: a P in a ring with the two brackets.</summary>
    public static Texture2D Handbrake => Get("handbrake", PaintHandbrake);

    /// <summary>
    /// An icon by the name the menu uses ("lock", "coin", "steering", "gear", "garage" ...): the
    /// set's own picture where it has one, otherwise the shape of that name.
    /// </summary>
    public static Texture2D Icon(string name) => name switch
    {
        "lock" => Lock,
        "tick" => Tick,
        "coin" => Coin,
        "on" => On,
        "off" => Off,
        "steering" => SteeringWheel,
        "tilt" => Tilt,
        "arrows" => Arrows,
        "left" => ArrowLeft,
        "right" => ArrowRight,
        "flag-en" => FlagEnglish,
        "flag-tr" => FlagTurkish,
        "flag-de" => FlagGerman,
        _ => Get("icon." + name, IconShapes.IconSize, IconShapes.IconSize, () => SpriteCanvas.Shaded(IconShapes.IconSize, IconShapes.IconSize, p => IconShapes.Paint(name, p))),
    };

    /// <summary>
    /// The menu's sprite table in its fixed order: 0 "on" mark, 1 "off" mark, 2 English flag,
    /// 3 Turkish flag, 4 German flag, 5 steering-wheel icon, 6 tilt icon, 7 arrows icon.
    /// </summary>
    public static Texture2D[] MenuTable() => new[] { On, Off, FlagEnglish, FlagTurkish, FlagGerman, SteeringWheel, Tilt, Arrows };

    /// <summary>Every icon by name, for galleries and checks.</summary>
    public static IReadOnlyDictionary<string, Texture2D> All() => new Dictionary<string, Texture2D>
    {
        ["on"] = On,
        ["off"] = Off,
        ["flag_english"] = FlagEnglish,
        ["flag_turkish"] = FlagTurkish,
        ["flag_german"] = FlagGerman,
        ["steering_wheel"] = SteeringWheel,
        ["tilt"] = Tilt,
        ["arrows"] = Arrows,
        ["arrow_left"] = ArrowLeft,
        ["arrow_right"] = ArrowRight,
        ["lock"] = Lock,
        ["tick"] = Tick,
        ["pedal_gas"] = GasPedal,
        ["pedal_brake"] = BrakePedal,
        ["indicator_left"] = IndicatorLeft,
        ["indicator_right"] = IndicatorRight,
        ["horn"] = Horn,
        ["camera"] = Camera,
        ["reset"] = Reset,
        ["pause"] = Pause,
        ["coin"] = Coin,
        ["lights"] = Lights,
        ["exhaust"] = Exhaust,
        ["handbrake"] = Handbrake,
    };

    private static Texture2D Get(string name, Func<SpriteCanvas> paint) => Get(name, S, S, paint);

    /// <summary>The icon of that name, painted the first time it is drawn (most screens are never opened).</summary>
    private static Texture2D Get(string name, int width, int height, Func<SpriteCanvas> paint)
    {
        lock (Gate)
        {
            // On a hit the size and the painter are ignored; only the key counts. The "icon."
            // prefix that Icon adds keeps "icon.horn" apart from the "horn" entry made here.
            if (!Made.TryGetValue(name, out var texture))
            {
                // Takes the painter, not a finished canvas, so the size has to be given before
                // painting. Keep it equal to what the painter builds: 128 by 128 for the icons,
                // 128 by 88 for the flags, IconSize squared for the shapes.
                texture = SpriteCanvas.Later(name, width, height, paint);
                Made[name] = texture;
            }

            return texture;
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Colour by height alone: top at y0, bottom at y1, in canvas pixels. PaintOn uses 10 to 118,
    /// its disc's own top and bottom (64 - 54 and 64 + 54), so y = 64 gives 54 / 108 = 0.5, the
    /// halfway colour. y0 and y1 must differ, as their difference is the divisor.
    /// </summary>
    private static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>
    /// The rim and the tick come after the disc because a later fill covers an earlier one. Both
    /// strokes share the point (56, 84), the lowest of the tick, so its corner closes.
    /// </summary>
    private static SpriteCanvas PaintOn() => new SpriteCanvas(S, S)
        .Fill(Circle(64, 64, 54), Vertical(Color.FromBytes(110, 210, 110), Color.FromBytes(40, 150, 60), 10, 118))
        .Fill(Ring(64, 64, 54, 4), Color.FromBytes(255, 255, 255, 90))
        .Fill(Union(Line(V(38, 66), V(56, 84), 14), Line(V(56, 84), V(92, 44), 14)), Ink)
        .DropShadow(3, 0.35f);

    /// <summary>
    /// Uses the same disc, rim and shadow measures as PaintOn, so the two marks can swap without a
    /// shift; the strokes cross at the disc's centre.
    /// </summary>
    private static SpriteCanvas PaintOff() => new SpriteCanvas(S, S)
        .Fill(Circle(64, 64, 54), Vertical(Color.FromBytes(235, 95, 85), Color.FromBytes(180, 40, 40), 10, 118))
        .Fill(Ring(64, 64, 54, 4), Color.FromBytes(255, 255, 255, 90))
        .Fill(Union(Line(V(44, 44), V(84, 84), 14), Line(V(84, 44), V(44, 84), 14)), Ink)
        .DropShadow(3, 0.35f);

    private const int FlagWidth = 128;
    /// <summary>
    /// Height of the area the patterns are laid out in. Their bands and crosses are fixed numbers
    /// for 128 by 80, centred on (64, 40).
    /// </summary>
    private const int FlagCloth = 80;
    /// <summary>
    /// The 8 extra rows get no flag colour, as the patterns stay within the cloth; they leave room
    /// below it for the shadow.
    /// </summary>
    private const int FlagHeight = FlagCloth + 8;

    /// <summary>
    /// Common frame of the flags: makes the canvas and the cloth shape, lets the callback paint the
    /// pattern, then adds sheen and shadow. The callback has to cut its fills to the cloth or keep
    /// them well inside it, or colour would run past the rounded corners.
    /// </summary>
    private static SpriteCanvas FlagBase(Func<SpriteCanvas, Func<Vector2, float>, SpriteCanvas> paint)
    {
        const int w = FlagWidth, h = FlagCloth;
        var canvas = new SpriteCanvas(w, FlagHeight);
        var cloth = RoundRect(2, 2, w - 4, h - 4, 7);
        // The returned canvas is dropped, so this relies on Fill changing the canvas it is called
        // on. A callback that returned a new canvas would leave the flag without its pattern.
        paint(canvas, cloth);
        // The sheen is 12% white over the top 36 rows (80 * 0.45), put on after the pattern so
        // that it is not covered.
        return canvas.Fill(Intersect(Rect(0, 0, w, h * 0.45f), cloth), new Color(1, 1, 1, 0.12f)).DropShadow(3, 0.3f);
    }

    private static SpriteCanvas PaintFlagEnglish() => FlagBase((c, cloth) =>
    {
        var blue = Color.FromBytes(1, 33, 105);
        var red = Color.FromBytes(200, 16, 46);
        c.Fill(cloth, blue);
        // The layers go from back to front: blue, white diagonals, thinner red ones, white cross,
        // red cross. The upright cross must follow the diagonals to cover the place where they
        // meet.
        var diagonals = Union(Line(V(0, 0), V(128, 80), 17), Line(V(128, 0), V(0, 80), 17));
        c.Fill(Intersect(diagonals, cloth), Color.White);
        var redDiagonals = Union(Line(V(0, 0), V(128, 80), 6), Line(V(128, 0), V(0, 80), 6));
        c.Fill(Intersect(redDiagonals, cloth), red);
        // White bars 26 wide, then red bars 16 wide on the same centre lines, leave (26 - 16) / 2
        // = 5 pixels of white on each side.
        c.Fill(Intersect(Union(Rect(0, 27, 128, 26), Rect(51, 0, 26, 80)), cloth), Color.White);
        return c.Fill(Intersect(Union(Rect(0, 32, 128, 16), Rect(56, 0, 16, 80)), cloth), red);
    });

    private static SpriteCanvas PaintFlagTurkish() => FlagBase((c, cloth) =>
    {
        var red = Color.FromBytes(227, 10, 23);
        c.Fill(cloth, red);
        c.Fill(Circle(48, 40, 21), Color.White);
        // Covers part of the white disc to leave a crescent. On the left the edges at 27 and 37
        // make it 10 pixels thick; on the right the red reaches 71, past the white edge at 69, so
        // it opens there. The red must match the cloth, or this disc would show.
        c.Fill(Circle(54, 40, 17), red);
        return c.Fill(Star(78, 40, 11, 4.4f, -90f), Color.White);
    });

    private static SpriteCanvas PaintFlagGerman() => FlagBase((c, cloth) =>
    {
        c.Fill(Intersect(Rect(0, 0, 128, 27), cloth), Color.FromBytes(20, 20, 20));
        c.Fill(Intersect(Rect(0, 27, 128, 26), cloth), Color.FromBytes(221, 0, 0));
        // This band runs to 93 and is ended at 78 by the cut to the cloth.
        return c.Fill(Intersect(Rect(0, 53, 128, 40), cloth), Color.FromBytes(255, 206, 0));
    });

    /// <summary>
    /// The hole is erased after the spokes and hub so that nothing fills it again. The spokes'
    /// inner ends lie within the hub's radius of 15, which closes the joints.
    /// </summary>
    private static SpriteCanvas PaintSteeringWheel() => new SpriteCanvas(S, S)
        .Fill(Ring(64, 64, 50, 13), Ink)
        .Fill(Circle(64, 66, 15), Ink)
        .Fill(Union(Line(V(16, 58), V(50, 64), 12), Line(V(112, 58), V(78, 64), 12), Line(V(64, 78), V(64, 112), 13)), Ink)
        .Erase(Circle(64, 66, 6))
        .DropShadow(3, 0.35f);

    private static SpriteCanvas PaintTilt()
    {
        // A phone turned a little, with arrows round its top showing the turn.
        float a = 18f * MathF.PI / 180f;
        // Turns a point by 18 degrees about (64, 70), clockwise on screen as y runs down. The
        // corner (44, 34) is (-20, -36) from that centre and lands near (56.1, 29.6). Body, screen
        // and button all go through R so that they stay lined up.
        Vector2 R(float x, float y)
        {
            var d = new Vector2(x - 64, y - 70);
            return new Vector2(64 + d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), 70 + d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }

        var body = Polygon(R(44, 34), R(84, 34), R(84, 108), R(44, 108));
        var screen = Polygon(R(50, 44), R(78, 44), R(78, 96), R(50, 96));
        // Taking 4 off the body's distance moves its edge out by 4 pixels. The screen is erased
        // after that fill, or it would be covered. Angles are in degrees with 270 at the top, so
        // 200 to 245 and 295 to 340 mirror each other.
        return new SpriteCanvas(S, S)
            .Fill(p => body(p) - 4f, Ink)
            .Erase(screen)
            .Fill(Circle(R(64, 102).X, R(64, 102).Y, 3), Ink)
            .Fill(Arc(64, 70, 54, 7, 200, 245), Ink)
            .Fill(Polygon(V(36, 20), V(30, 36), V(46, 34)), Ink)
            .Fill(Arc(64, 70, 54, 7, 295, 340), Ink)
            .Fill(Polygon(V(92, 20), V(98, 36), V(82, 34)), Ink)
            .DropShadow(3, 0.35f);
    }

    /// <summary>
    /// Builds a seven-point arrow that reaches size to either side of (cx, cy). At (64, 64) with
    /// size 46, a right arrow has its tail at x = 18, the base of its head at 66.3 and its tip at
    /// 110.
    /// </summary>
    private static Func<Vector2, float> ArrowShape(float cx, float cy, float size, bool left)
    {
        // Mirroring in x also reverses the direction in which the points run round the arrow, so
        // Polygon must accept both directions.
        float s = left ? -1f : 1f;
        var points = new[]
        {
            V(cx - s * size, cy - size * 0.32f), V(cx + s * size * 0.05f, cy - size * 0.32f), V(cx + s * size * 0.05f, cy - size * 0.8f),
            V(cx + s * size, cy), V(cx + s * size * 0.05f, cy + size * 0.8f), V(cx + s * size * 0.05f, cy + size * 0.32f),
            V(cx - s * size, cy + size * 0.32f),
        };
        var arrow = Polygon(points);
        // Grows the outline by 3 pixels, so callers need that much free space beyond size.
        return p => arrow(p) - 3f;
    }

    /// <summary>
    /// The tips lie at 36 - 26 = 10 and 92 + 26 = 118; with the 3 pixels added by ArrowShape, both
    /// margins are 7.
    /// </summary>
    private static SpriteCanvas PaintArrows() => new SpriteCanvas(S, S)
        .Fill(ArrowShape(36, 64, 26, left: true), Ink)
        .Fill(ArrowShape(92, 64, 26, left: false), Ink)
        .DropShadow(3, 0.35f);

    private static SpriteCanvas PaintArrow(bool left) => new SpriteCanvas(S, S)
        .Fill(ArrowShape(64, 64, 46, left), Ink)
        .DropShadow(3, 0.35f);

    /// <summary>
    /// The shackle is an upper half ring whose ends are carried down to y = 62, below the body's
    /// top at 58, so the two join. The keyhole is erased after the body is filled, or it would be
    /// covered.
    /// </summary>
    private static SpriteCanvas PaintLock() => new SpriteCanvas(S, S)
        .Fill(Arc(64, 52, 24, 11, 180, 360), Ink)
        .Fill(Union(Line(V(40, 52), V(40, 62), 11), Line(V(88, 52), V(88, 62), 11)), Ink)
        .Fill(RoundRect(28, 58, 72, 56, 10), Vertical(Color.White, Color.FromBytes(225, 225, 230), 58, 114))
        .Erase(Union(Circle(64, 80, 8), Polygon(V(60, 82), V(68, 82), V(71, 100), V(57, 100))))
        .DropShadow(3, 0.35f);

    private static SpriteCanvas PaintTick() => new SpriteCanvas(S, S)
        .Fill(Union(Line(V(24, 66), V(52, 94), 18), Line(V(52, 94), V(106, 36), 18)), Ink)
        .DropShadow(3, 0.35f);

    private static SpriteCanvas PaintPedal(bool gas)
    {
        // Gas: a tall narrow pedal; brake: a wide short one. Metal with rubber ridges.
        float w = gas ? 58 : 92, h = gas ? 112 : 76;
        // Centres the pedal: the gas pedal starts at (35, 8), the brake at (18, 26).
        float x = (S - w) / 2, y = (S - h) / 2;
        // Used twice below: as the face, and through MathF.Abs as an outline reaching 1.5 pixels
        // to either side of the edge.
        var pedal = RoundRect(x, y, w, h, 14);
        var canvas = new SpriteCanvas(S, S)
            .Fill(pedal, Vertical(Color.FromBytes(235, 237, 240), Color.FromBytes(160, 165, 172), y, y + h))
            .Fill(p => MathF.Abs(pedal(p)) - 1.5f, Color.FromBytes(90, 94, 100));
        int ridges = gas ? 6 : 4;
        for (int i = 0; i < ridges; i++)
        {
            // Spreads the ridges evenly between 14 below the top and 14 above the bottom. The
            // brake's run from 40 to 88 in steps of 48 / 3 = 16, the gas pedal's from 22 to 106 in
            // steps of 16.8. The divisor needs at least two ridges.
            float ry = y + 14 + i * (h - 28) / (ridges - 1);
            canvas.Fill(Line(V(x + 12, ry), V(x + w - 12, ry), 6), Color.FromBytes(70, 74, 80));
        }

        return canvas.DropShadow(3, 0.35f);
    }

    private static SpriteCanvas PaintIndicator(bool left) => new SpriteCanvas(S, S)
        .Fill(ArrowShape(64, 64, 46, left), Vertical(Color.FromBytes(120, 235, 110), Color.FromBytes(40, 170, 50), 20, 108))
        .DropShadow(3, 0.35f);

    /// <summary>
    /// Both sound waves share the centre (80, 64) and the same angles, with 0 pointing right, so
    /// they stay parallel.
    /// </summary>
    private static SpriteCanvas PaintHorn() => new SpriteCanvas(S, S)
        .Fill(Polygon(V(20, 52), V(44, 52), V(82, 26), V(82, 102), V(44, 76), V(20, 76)), Ink)
        .Fill(RoundRect(14, 50, 14, 28, 4), Ink)
        .Fill(Arc(80, 64, 20, 7, -50, 50), Ink)
        .Fill(Arc(80, 64, 36, 7, -50, 50), Ink)
        .DropShadow(3, 0.35f);

    /// <summary>
    /// The order makes the lens: erasing radius 24 opens it, filling 15 puts the glass back and
    /// leaves a clear ring 9 wide, and erasing 4 cuts a glint into the glass.
    /// </summary>
    private static SpriteCanvas PaintCamera() => new SpriteCanvas(S, S)
        .Fill(RoundRect(44, 26, 40, 20, 6), Ink)
        .Fill(RoundRect(14, 36, 100, 70, 14), Ink)
        .Erase(Circle(64, 71, 24))
        .Fill(Circle(64, 71, 15), Ink)
        .Erase(Circle(59, 66, 4))
        .Fill(Circle(98, 50, 5), Color.FromBytes(255, 200, 60))
        .DropShadow(3, 0.35f);

    /// <summary>
    /// The arc covers 290 degrees and leaves a gap of 70 at the upper right. The arrowhead lies
    /// over the end at -40, near (94.6, 40.3), so it has to move along if the arc's centre, radius
    /// or start changes.
    /// </summary>
    private static SpriteCanvas PaintReset() => new SpriteCanvas(S, S)
        .Fill(Arc(64, 66, 40, 13, -40, 250), Ink)
        .Fill(Polygon(V(94, 18), V(100, 52), V(68, 44)), Ink)
        .DropShadow(3, 0.35f);

    private static SpriteCanvas PaintPause() => new SpriteCanvas(S, S)
        .Fill(RoundRect(34, 26, 22, 76, 6), Ink)
        .Fill(RoundRect(72, 26, 22, 76, 6), Ink)
        .DropShadow(3, 0.35f);

    /// <summary>
    /// The sheen goes on after the star so that it lies over it too. It is the part of the inner
    /// disc above a slanted line, which passes y = 50 at x = 64 and y = 65 at x = 14, so more of
    /// the left side is lit.
    /// </summary>
    private static SpriteCanvas PaintCoin() => new SpriteCanvas(S, S)
        .Fill(Circle(64, 64, 56), Vertical(Color.FromBytes(255, 224, 90), Color.FromBytes(214, 140, 20), 8, 120))
        .Fill(Ring(64, 64, 55, 3), Color.FromBytes(170, 100, 10))
        .Fill(Ring(64, 64, 43, 3), Color.FromBytes(190, 120, 15, 200))
        .Fill(Star(64, 66, 28, 12), Vertical(Color.FromBytes(255, 246, 190), Color.FromBytes(245, 190, 60), 36, 94))
        .Fill(Intersect(Circle(64, 64, 52), p => p.Y - 50 + (p.X - 64) * 0.3f), new Color(1, 1, 1, 0.18f))
        .DropShadow(3, 0.3f);

    /// <summary>A headlamp seen from the side with three beams.</summary>
    private static SpriteCanvas PaintLights() => new SpriteCanvas(S, S)
        .Fill(Intersect(Circle(78, 64, 32), Rect(52, 20, 80, 90)), Ink)
        .Fill(RoundRect(12, 38, 34, 10, 5), Ink)
        .Fill(RoundRect(12, 59, 34, 10, 5), Ink)
        .Fill(RoundRect(12, 80, 34, 10, 5), Ink)
        .DropShadow(3, 0.35f);

    /// <summary>A tail pipe blowing two puffs.</summary>
    private static SpriteCanvas PaintExhaust() => new SpriteCanvas(S, S)
        .Fill(RoundRect(10, 66, 58, 24, 8), Ink)
        .Fill(Ring(68, 78, 12, 5), Ink)
        .Fill(Circle(92, 62, 13), Ink)
        .Fill(Circle(110, 40, 10), Ink)
        .DropShadow(3, 0.35f);

    /// <summary>The handbrake lamp: a P in a ring with the two brackets.</summary>
    private static SpriteCanvas PaintHandbrake() => new SpriteCanvas(S, S)
        .Fill(Ring(64, 64, 34, 9), Ink)
        .Fill(Arc(64, 64, 52, 7, 130, 230), Ink)
        .Fill(Arc(64, 64, 52, 7, -50, 50), Ink)
        .Fill(Rect(53, 44, 10, 42), Ink)
        .Fill(Intersect(Ring(64, 56, 11, 8), Rect(58, 40, 30, 34)), Ink)
        .DropShadow(3, 0.35f);
}
