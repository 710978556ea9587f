using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Minimap;
using Curbside.Game.Online;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The free-roam room's minimap in the HUD's upper-right corner: it follows the local player's car
/// and shows a dot for every other player's car, added when the car arrives over the network and
/// dropped when its player leaves.
/// </summary>
public sealed class RoomMiniMap : Behaviour
{
    /// <summary>Side of the map's square in canvas units.</summary>
    public const float Side = 220f;

    public static readonly Color OtherCarColor = Color.FromBytes(255, 70, 40);

    public MiniMap? Map { get; private set; }

    /// <summary>
    /// Builds the map over <paramref name="area"/>, painted from <paramref name="footprints"/>, its frame
    /// <paramref name="fromCorner"/> canvas units in from the upper-right corner (left and down).
    /// </summary>
    public static RoomMiniMap Create(MapArea area, IEnumerable<MapFootprint> footprints, Color ground, Vector2? fromCorner = null)
    {
        var canvas = UIFactory.CreateCanvas("MiniMap Canvas", sortOrder: 5);
        var back = UIFactory.CreateImage("MiniMap Frame", canvas.RectTransform, fromCorner is { } offset ? new Vector2(-offset.X, -offset.Y) : new Vector2(-20f, -20f), new Vector2(Side + 8f, Side + 8f), Color.FromBytes(20, 20, 24, 200));
        back.RectTransform.AnchorMin = back.RectTransform.AnchorMax = Vector2.One;
        back.RectTransform.Pivot = Vector2.One;
        var corner = UIFactory.CreateRect("MiniMap", back.RectTransform, Vector2.Zero, new Vector2(Side, Side));
        corner.SetAnchor(new Vector2(0.5f, 0.5f));
        var map = MiniMap.Create(corner, MapPicture.Paint(area, footprints, ground), area, Color.White);
        var owner = canvas.GameObject.AddComponent<RoomMiniMap>();
        owner.Map = map;
        return owner;
    }

    /// <summary>Raised with the owners' nicknames of the cars marked on the map whenever that set changes.</summary>
    public event Action<IReadOnlyList<string>>? MarkersChanged;

    private string marked = "";

    protected override void Update()
    {
        if (Map is null)
        {
            return;
        }
        var local = NetworkCar.LocalPlayerInstance;
        Map.Follow = local?.Transform;
        var names = new List<string>();
        foreach (var car in GameObject.FindObjectsByType<NetworkCar>())
        {
            // A car learns it is ours a frame after it appears; its dot goes then, the arrow is its marker.
            bool mine = car.isMine || car.GameObject == local;
            if (mine)
            {
                Map.RemoveItem(car.Transform);
                continue;
            }

            if (!Map.Has(car.Transform))
            {
                Map.AddItem(car.Transform, OtherCarColor);
            }

            names.Add(car.photonView?.Owner?.NickName ?? car.GameObject.Name);
        }

        names.Sort(StringComparer.Ordinal);
        string now = string.Join(", ", names);
        if (now != marked)
        {
            marked = now;
            MarkersChanged?.Invoke(names);
        }
    }
}
