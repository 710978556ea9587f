using System.Globalization;
using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>
/// A 3D text of a car model that shows one of the player's texts for that car (stored by the
/// garage under a key followed by the car index), or hides itself when the player set none.
/// </summary>
public abstract class StoredCarText : Behaviour
{
#pragma warning disable CA2211 // set in the car model
    public int carIndex;
    public TextMesh? txt;
#pragma warning restore CA2211

    protected abstract string KeyPrefix { get; }

    public string Key => KeyPrefix + carIndex.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        if (!StoredSettings.HasKey(Key))
        {
            GameObject.SetActive(false);
            return;
        }
        txt = GetComponent<TextMesh>();
        if (txt is not null)
        {
            // An empty stored text stays an empty text: the object stays as it is.
            txt.Text = StoredSettings.GetString(Key);
        }
    }
}
