using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Garage;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// The templates the room's network objects are built from: "Car_" and the model index for each player's
/// car (dressed by <see cref="ModifiedNetwork"/>, followed by <see cref="NetworkCar"/>, the owner's name
/// above it) and "Ball" for the match ball.
/// </summary>
public static class NetworkTemplates
{
    public const string CarPrefix = "Car_";
    public const string BallName = "Ball";

    /// <summary>Height of the owner's name above the car's origin, in metres.</summary>
    public const float NameHeight = 2.1f;

    /// <summary>The match ball: big enough to read from the far end, resting on the kick-off point 1 m up.</summary>
    public const float BallRadius = 0.95f;

    public const float BallMass = 30f;

    /// <summary>How much of its speed the ball keeps off a wall or the ground.</summary>
    public const float BallBounciness = 0.65f;

    private static readonly Lazy<Template[]> Cars = new(() => Enumerable.Range(0, CarTemplates.Count).Select(Car).ToArray());
    private static readonly Lazy<Template> Ball = new(() => new Template(BallName, BuildBall));
    private static readonly Material BallMaterial = new("Ball", Color.FromBytes(240, 240, 240)) { Glossiness = 0.6f };

    public static string CarName(int carIndex) => CarPrefix + carIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hands the service the templates; called once when online play starts.</summary>
    public static void Register() => NetworkService.RegisterTemplates(Build);

    /// <summary>The game object of a network object, or null (the service logs it) for a name with no template.</summary>
    public static GameObject? Build(string name, Vector3 position, Quaternion rotation) =>
        Find(name)?.Instantiate(position, rotation);

    public static Template? Find(string name)
    {
        if (name == BallName)
        {
            return Ball.Value;
        }

        return name.StartsWith(CarPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(CarPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            && index >= 0 && index < CarTemplates.Count
            ? Cars.Value[index]
            : null;
    }

    private static Template Car(int carIndex) => new(CarName(carIndex), parent =>
    {
        var car = CarTemplates.Get(carIndex).Instantiate(parent);
        car.AddComponent<NetworkView>();
        car.AddComponent<ModifiedCar>(m =>
        {
            m.carIndex = carIndex;
            m.dressFromStore = false;
        });
        car.AddComponent<ModifiedNetwork>();
        var tag = new GameObject("Player Name", car.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, NameHeight, 0f);
        var text = tag.AddComponent<TextMesh>(t =>
        {
            t.CharacterSize = 0.45f;
            t.FaceCamera = true;
            t.Color = NetworkCar.FreeRoamColor;
        });
        car.AddComponent<NetworkCar>(n => n.playerName = text);
        return car;
    });

    private static GameObject BuildBall(Transform? parent)
    {
        // Off the ray casts' layer: the cars' wheels must not take the ball for ground and climb it.
        var ball = new GameObject(BallName, parent) { Tag = BallName, Layer = Physics.IgnoreRaycastLayer };
        var look = new GameObject("Ball Surface", ball.Transform);
        look.Transform.LocalScale = new Vector3(BallRadius * 2f);
        MeshRenderer.Primitive(look, PrimitiveShape.Sphere, BallMaterial);
        ball.AddComponent<SphereCollider>(c =>
        {
            c.Radius = BallRadius;
            c.Bounciness = BallBounciness;
            c.Friction = 0.5f;
        });

        // A little air drag and rolling loss: a pushed ball rolls on across the pitch and slows down by itself.
        ball.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = BallMass;
            rb.Drag = 0.25f;
            rb.AngularDrag = 0.6f;
        });
        ball.AddComponent<NetworkView>();
        ball.AddComponent<NetworkBall>();
        return ball;
    }
}
