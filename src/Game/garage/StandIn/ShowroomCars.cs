/*
 * Builds a display car from one row of Shapes. Create hangs the boxes, texts and part anchors
 * under one Body transform, raised by the car's clearance, and puts the wheel colliders straight
 * under the root, so the body can move without its wheels. The root's origin is at ground level,
 * with +z the front and +x the right. Last, two components hand the pieces over: ShowroomCarRig
 * lists the wheels, and MenuCar holds the anchors, texts and materials.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>
/// The nine cars as the garage shows them, built from boxes: a lower body, a glass house, lamps,
/// a plate and the anchors the parts hang on. Each car gets its own paint and glass materials.
/// </summary>
public static class ShowroomCars
{
    /// <summary>Proportions of one car, in metres.</summary>
    private readonly record struct Shape(string Name, float Length, float Width, float BodyHeight, float CabinHeight,
        float CabinLength, float CabinOffset, float WheelBase, float Clearance, bool OpenBed = false);

    /// <summary>
    /// A row's position is its car index, so moving a row changes which car an index shows. Cabin
    /// offsets run along z from the car's middle: the pickup's 0.55 pushes its cabin forward to
    /// make room for the bed.
    /// </summary>
    private static readonly Shape[] Shapes =
    [
        new("Hatchback", 3.9f, 1.75f, 0.62f, 0.55f, 2.0f, -0.35f, 2.5f, 0.22f),
        new("Saloon", 4.6f, 1.8f, 0.6f, 0.5f, 2.2f, -0.1f, 2.75f, 0.2f),
        new("Estate", 4.7f, 1.8f, 0.62f, 0.55f, 2.9f, -0.45f, 2.8f, 0.22f),
        new("Coupe", 4.3f, 1.8f, 0.55f, 0.42f, 1.8f, -0.25f, 2.6f, 0.18f),
        new("Sports", 4.4f, 1.9f, 0.5f, 0.38f, 1.7f, -0.2f, 2.6f, 0.15f),
        new("Van", 4.9f, 1.95f, 0.85f, 0.95f, 3.6f, -0.35f, 3.0f, 0.28f),
        new("Pickup", 5.2f, 1.95f, 0.8f, 0.6f, 1.8f, 0.55f, 3.2f, 0.35f, OpenBed: true),
        new("Supercar", 4.5f, 2.0f, 0.45f, 0.34f, 1.6f, 0.0f, 2.7f, 0.12f),
        new("Offroader", 4.5f, 1.95f, 0.85f, 0.7f, 2.6f, -0.3f, 2.8f, 0.42f),
    ];

    public static int Count => Shapes.Length;

    /// <summary>Builds car <paramref name="carIndex"/> under <paramref name="parent"/>, its wheels' anchors empty.</summary>
    public static GameObject Create(int carIndex, Transform? parent)
    {
        // An index outside the list gives the nearest end instead of throwing, but the object's
        // name keeps the number asked for: 99 becomes "Car_99_Offroader".
        var s = Shapes[Math.Clamp(carIndex, 0, Shapes.Length - 1)];
        var root = new GameObject("Car_" + carIndex + "_" + s.Name, parent);
        // One instance covers the lower body, roof and pillar and is handed to MenuCar, so a
        // single colour change repaints all three.
        var paint = ShowroomShapes.Paint("paint" + carIndex, Color.White, 0.5f, 0.8f);
        var glass = new Material("glass" + carIndex, Color.FromBytes(40, 50, 60, 200)) { Transparent = true };
        var trim = new Material("trim", Color.FromBytes(24, 24, 26));
        var bodyTransform = new GameObject("Body", root.Transform).Transform;
        var wheelRadius = 0.36f;
        // Heights on the body count from its underside: the hatchback's lies at 0.22 + 0.08 =
        // 0.30, so its 0.62 high lower body ends 0.92 above the ground.
        var bodyBottom = s.Clearance + 0.08f;
        bodyTransform.LocalPosition = new Vector3(0f, bodyBottom, 0f);

        // Lower body, with a darker skirt so the car reads against the floor.
        ShowroomShapes.Box("Lower", bodyTransform, new Vector3(0f, s.BodyHeight * 0.5f, 0f), new Vector3(s.Width, s.BodyHeight, s.Length), paint);
        ShowroomShapes.Box("Skirt", bodyTransform, new Vector3(0f, 0.05f, 0f), new Vector3(s.Width + 0.02f, 0.1f, s.Length + 0.02f), trim);
        var cabinY = s.BodyHeight + s.CabinHeight * 0.5f;
        ShowroomShapes.Box("Roof", bodyTransform, new Vector3(0f, s.BodyHeight + s.CabinHeight - 0.03f, s.CabinOffset), new Vector3(s.Width * 0.86f, 0.06f, s.CabinLength * 0.92f), paint);
        // The glass ends 0.045 below the cabin's top, inside the 0.06 thick roof, so no gap shows
        // between them. It is narrower than the pillar, which therefore stays visible from the
        // side.
        var glassHouse = ShowroomShapes.Box("Glass", bodyTransform, new Vector3(0f, cabinY - 0.02f, s.CabinOffset), new Vector3(s.Width * 0.84f, s.CabinHeight - 0.05f, s.CabinLength), glass);
        ShowroomShapes.Box("Pillar", bodyTransform, new Vector3(0f, cabinY, s.CabinOffset), new Vector3(s.Width * 0.86f, s.CabinHeight - 0.1f, 0.12f), paint);
        if (s.OpenBed)
        {
            // Spans 0.13 to 0.47 of the length behind the middle. On the pickup it starts at z =
            // -0.676, clear of the cabin's back at -0.35.
            ShowroomShapes.Box("Bed", bodyTransform, new Vector3(0f, s.BodyHeight + 0.01f, -s.Length * 0.3f), new Vector3(s.Width * 0.86f, 0.02f, s.Length * 0.34f), trim);
        }

        // Lamps.
        var head = new Material("headlamp", Color.FromBytes(250, 250, 235)) { Emission = Color.FromBytes(200, 200, 180) };
        var tail = new Material("taillamp", Color.FromBytes(200, 20, 20)) { Emission = Color.FromBytes(120, 0, 0) };
        for (var side = -1; side <= 1; side += 2)
        {
            ShowroomShapes.Box("HeadLamp", bodyTransform, new Vector3(side * s.Width * 0.36f, s.BodyHeight * 0.7f, s.Length * 0.5f), new Vector3(0.32f, 0.12f, 0.04f), head);
            ShowroomShapes.Box("TailLamp", bodyTransform, new Vector3(side * s.Width * 0.38f, s.BodyHeight * 0.72f, -s.Length * 0.5f), new Vector3(0.28f, 0.1f, 0.04f), tail);
        }
        ShowroomShapes.Box("Grille", bodyTransform, new Vector3(0f, s.BodyHeight * 0.45f, s.Length * 0.5f + 0.005f), new Vector3(s.Width * 0.45f, 0.16f, 0.02f), trim);

        // Sticker band along both flanks (and the bonnet edge, a little).
        var stickerMat = new Material("sticker" + carIndex, Color.White);
        // The box runs right through the body and shows only where it is wider, 0.0075 on each
        // flank; its ends stay buried. It starts hidden, so fitting a sticker also means
        // activating it.
        var sticker = ShowroomShapes.Box("Sticker", bodyTransform, new Vector3(0f, s.BodyHeight * 0.45f, 0f), new Vector3(s.Width + 0.015f, s.BodyHeight * 0.45f, s.Length * 0.62f), stickerMat);
        sticker.SetActive(false);

        // Plate and its text on the tail, window text on the rear glass.
        ShowroomShapes.Box("Plate", bodyTransform, new Vector3(0f, s.BodyHeight * 0.38f, -s.Length * 0.5f - 0.01f), new Vector3(0.52f, 0.12f, 0.01f), new Material("plate", Color.FromBytes(240, 240, 240)));
        // The plate's outer face is 0.015 behind the tail, so the text at 0.02 stands just clear
        // of it.
        var plateText = Text3D("PlateText", bodyTransform, new Vector3(0f, s.BodyHeight * 0.38f, -s.Length * 0.5f - 0.02f), 0.05f, Color.FromBytes(20, 20, 60));
        var windowText = Text3D("WindowText", bodyTransform, new Vector3(0f, s.BodyHeight + s.CabinHeight * 0.75f, s.CabinOffset - s.CabinLength * 0.5f - 0.02f), 0.045f, Color.White);

        var spoilerAnchor = new GameObject("SpoilerAnchor", bodyTransform).Transform;
        // Level with the top of the lower body, because ShowroomParts builds spoilers and scoops
        // upward from y = 0.
        spoilerAnchor.LocalPosition = new Vector3(0f, s.BodyHeight, -s.Length * 0.5f + 0.2f);
        var scoopAnchor = new GameObject("ScoopAnchor", bodyTransform).Transform;
        scoopAnchor.LocalPosition = new Vector3(0f, s.BodyHeight, s.Length * 0.28f);

        // Wheels: colliders on the chassis, anchors inside them.
        var half = s.WheelBase * 0.5f;
        // Distance of each wheel's centre from the car's middle line, 0.735 on the hatchback. A
        // wheel 0.28 wide, the widest ShowroomParts makes, ends flush with the flank there.
        var track = s.Width * 0.5f - 0.14f;
        MenuWheel Wheel(string name, float x, float z)
        {
            var go = new GameObject(name + "Collider", root.Transform);
            go.Transform.LocalPosition = new Vector3(x, wheelRadius, z);
            var anchor = new GameObject(name, go.Transform).Transform;
            return go.AddComponent<MenuWheel>(w => w.visual = anchor);
        }
        var fr = Wheel("FR", track, half);
        var fl = Wheel("FL", -track, half);
        var rr = Wheel("RR", track, -half);
        var rl = Wheel("RL", -track, -half);

        // The rig lists left before right, while MenuCar.wc below lists right before left. Index 0
        // is front-left here and front-right there, so an index from one must not be used in the
        // other.
        root.AddComponent<ShowroomCarRig>(r => r.wheels = [fl, fr, rl, rr]);
        root.AddComponent<MenuCar>(car =>
        {
            car.FR = fr.Visual;
            car.FL = fl.Visual;
            car.RR = rr.Visual;
            car.RL = rl.Visual;
            car.wc = [fr, fl, rr, rl];
            car.spoiler = spoilerAnchor;
            car.scoop = scoopAnchor;
            car.sticker = sticker;
            car.plateText = plateText;
            car.windowText = windowText;
            car.carBodyMat = paint;
            car.windowMat = glass;
            car.body = bodyTransform;
            car.wheelBase = s.WheelBase;
        });
        _ = glassHouse;
        return root;
    }

    /// <summary>
    /// Returns the text with its object inactive, so setting the text alone shows nothing until the
    /// object is activated. The middle anchor keeps a text of any length centred on the given
    /// position.
    /// </summary>
    private static TextMesh Text3D(string name, Transform parent, Vector3 position, float size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        // The texts face the back of the car.
        go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var text = go.AddComponent<TextMesh>();
        text.CharacterSize = size;
        text.Color = color;
        text.Anchor = TextAnchor.MiddleCenter;
        go.SetActive(false);
        return text;
    }
}
