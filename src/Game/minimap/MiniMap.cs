using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Minimap;

/// <summary>
/// A map in a corner of the HUD: the level's picture under a fixed arrow for the followed car,
/// turned so the car always heads up, with a dot for every other marked object. Markers come and
/// go with <see cref="AddItem"/> and <see cref="RemoveItem"/>; markers of destroyed objects are
/// dropped by <see cref="DropMissing"/> and never drawn.
/// </summary>
public sealed class MiniMap : Behaviour
{
    private readonly Dictionary<Transform, Image> items = new();
    private RectTransform? frame;
    private Image? picture;
    private Image? self;

    /// <summary>The car the map follows and turns with; the arrow in the middle is its marker.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The ground the picture covers.</summary>
    public MapArea Area { get; private set; }

    /// <summary>Metres of the world across the map's frame.</summary>
    public float MetresAcross { get; set; } = 240f;

    /// <summary>How many markers the map holds.</summary>
    public int Count => items.Count;

    /// <summary>Builds a map into <paramref name="corner"/> (which it clips to) showing <paramref name="texture"/> over <paramref name="area"/>.</summary>
    public static MiniMap Create(RectTransform corner, Texture2D texture, MapArea area, Color selfColor)
    {
        corner.GameObject.AddComponent<RectMask>();
        var map = corner.GameObject.AddComponent<MiniMap>();
        map.frame = corner;
        map.Area = area;
        map.picture = UIFactory.CreateImage("Map", corner, Vector2.Zero, Vector2.One, Color.White, new Sprite(texture) { Name = "minimap" });
        map.picture.RectTransform.SetAnchor(new Vector2(0.5f, 0.5f));
        map.self = UIFactory.CreateImage("Self", corner, Vector2.Zero, new Vector2(14f, 20f), selfColor, HudArrowSprite());
        map.self.RectTransform.SetAnchor(new Vector2(0.5f, 0.5f));
        return map;
    }

    /// <summary>Puts a dot of <paramref name="color"/> on the map for <paramref name="target"/> (again: recoloured).</summary>
    public void AddItem(Transform target, Color color)
    {
        if (items.TryGetValue(target, out var dot))
        {
            dot.Color = color;
            return;
        }
        if (frame is null)
        {
            return;
        }
        dot = UIFactory.CreateImage("Marker " + target.GameObject.Name, frame, Vector2.Zero, new Vector2(12f, 12f), color, DotSprite());
        dot.RectTransform.SetAnchor(new Vector2(0.5f, 0.5f));
        items[target] = dot;
        // The followed car's arrow stays on top of every dot.
        self?.RectTransform.Transform.SetAsLastSibling();
        Place(target, dot);
    }

    /// <summary>Takes <paramref name="target"/>'s marker off the map; true when it had one.</summary>
    public bool RemoveItem(Transform target)
    {
        if (!items.Remove(target, out var dot))
        {
            return false;
        }
        GameObject.Destroy(dot.GameObject);
        return true;
    }

    /// <summary>True when <paramref name="target"/> has a marker on the map.</summary>
    public bool Has(Transform target) => items.ContainsKey(target);

    /// <summary>Where <paramref name="target"/>'s marker sits, in canvas units from the map's middle (y up), if it has one.</summary>
    public Vector2? MarkerOffset(Transform target) => items.TryGetValue(target, out var dot) ? dot.RectTransform.AnchoredPosition : null;

    /// <summary>Drops the markers of objects that no longer exist (players who left the room).</summary>
    public void DropMissing()
    {
        foreach (var target in items.Keys.Where(t => !t.GameObject.IsAlive).ToList())
        {
            RemoveItem(target);
        }
    }

    protected override void LateUpdate()
    {
        DropMissing();
        if (frame is null || picture is null)
        {
            return;
        }

        var centre = Follow?.Position ?? new Vector3((Area.MinX + Area.MaxX) / 2f, 0f, (Area.MinZ + Area.MaxZ) / 2f);
        float heading = Follow is null ? 0f : MiniMapMath.Heading(Follow.Forward);
        float scale = Scale;

        // The picture turns about the followed car's spot on it, which stays in the frame's middle.
        var rect = picture.RectTransform;
        rect.SizeDelta = new Vector2(Area.Width, Area.Depth) * scale;
        rect.Pivot = Area.ToFraction(centre);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading * MathF.PI / 180f);

        foreach (var (target, dot) in items)
        {
            Place(target, dot);
        }
    }

    private float Scale => frame is null || MetresAcross <= 0f ? 1f : frame.Rect.Width / MetresAcross;

    private void Place(Transform target, Image dot)
    {
        var centre = Follow?.Position ?? target.Position;
        float heading = Follow is null ? 0f : MiniMapMath.Heading(Follow.Forward);
        var offset = MiniMapMath.ToView(target.Position, centre, heading) * Scale;
        dot.RectTransform.AnchoredPosition = offset;

        // Markers outside the frame would be clipped to a half dot at the edge; hide them instead.
        var half = frame is null ? Vector2.Zero : new Vector2(frame.Rect.Width, frame.Rect.Height) / 2f;
        dot.Enabled = MathF.Abs(offset.X) <= half.X && MathF.Abs(offset.Y) <= half.Y;
    }

    private static Sprite? dotSprite;
    private static Sprite? arrowSprite;

    private static Sprite DotSprite() => dotSprite ??= new Sprite(PaintShape(16, (x, y) => (x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f) <= 56f)) { Name = "minimap dot" };

    // An arrow head pointing up (row 0 is the top).
    private static Sprite HudArrowSprite() => arrowSprite ??= new Sprite(PaintShape(16, (x, y) => MathF.Abs(x - 7.5f) <= y / 2f)) { Name = "minimap arrow" };

    private static Texture2D PaintShape(int size, Func<int, int, bool> inside)
    {
        var texture = new Texture2D(size, size) { Name = "minimap mark", Smooth = true };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                texture.Pixels[y * size + x] = inside(x, y) ? Color.White : Color.Clear;
            }
        }
        return texture;
    }
}
