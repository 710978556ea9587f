using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>Finds the game's asset files beside the executable.</summary>
internal static class AssetPaths
{
    public static string Root => AssetFolder.Root;

    public static string Resolve(string assetPath) => AssetFolder.Resolve(assetPath);
}
