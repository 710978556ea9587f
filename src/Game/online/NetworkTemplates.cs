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

    public const float BallRadius = 1.2f;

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
        var ball = new GameObject(BallName, parent);
        var look = new GameObject("Ball Surface", ball.Transform);
        look.Transform.LocalScale = new Vector3(BallRadius * 2f);
        MeshRenderer.Primitive(look, PrimitiveShape.Sphere, BallMaterial);
        ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
        ball.AddComponent<Rigidbody>(rb => rb.Mass = 20f);
        ball.AddComponent<NetworkView>();
        ball.AddComponent<NetworkBall>();
        return ball;
    }
}
