using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Sprites;
using static Curbside.Game.Content.Sprites.SpriteShapes;

namespace Curbside.Game.Modes;

/// <summary>
/// The few HUD icons the game's sprite sheet has no picture for (headlights, exhaust,
/// handbrake), painted the same way: white shapes with a soft shadow on a 128-pixel square.
/// </summary>
internal static class HudIconPainter
{
    private const int S = 128;
    private static readonly Color Ink = Color.White;
    private static readonly Lazy<Texture2D> LightsTexture = new(() => PaintLights().ToTexture("hud_lights"));
    private static readonly Lazy<Texture2D> ExhaustTexture = new(() => PaintExhaust().ToTexture("hud_exhaust"));
    private static readonly Lazy<Texture2D> HandbrakeTexture = new(() => PaintHandbrake().ToTexture("hud_handbrake"));

    public static Texture2D Lights => LightsTexture.Value;

    public static Texture2D Exhaust => ExhaustTexture.Value;

    public static Texture2D Handbrake => HandbrakeTexture.Value;

    private static Vector2 V(float x, float y) => new(x, y);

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
