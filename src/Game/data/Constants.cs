using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Data;

/// <summary>Names and tags shared across the game.</summary>
public static class Constants
{
    public static readonly string GAME_DATA_FILE = "gd";
    public static readonly string CAR_DATA_FILE = "cd";

    /// <summary>
    /// The save password the game ships with. It is only the default of
    /// <see cref="SaveFileSettings.Password"/>; the store uses whatever password it is configured with.
    /// </summary>
    public static readonly string ENCODE_PASSWORD = SaveFileSettings.DefaultPassword;

    public static readonly string OBSTACLE_TAG = "engel";
    public static readonly string PLAYER_TAG = "Player";
    public static readonly string PLAYER_LOADED_LEVEL = "PlayerLoadedLevel";
}
