namespace Curbside.Desktop.Rendering;

/// <summary>Finds the game's asset files beside the executable.</summary>
internal static class AssetPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The full path of an asset given relative to the assets folder (or already absolute).</summary>
    public static string Resolve(string assetPath)
    {
        if (Path.IsPathRooted(assetPath))
        {
            return assetPath;
        }

        var relative = assetPath.Replace('\\', '/');
        if (relative.StartsWith("assets/", StringComparison.Ordinal))
        {
            relative = relative["assets/".Length..];
        }

        return Path.Combine(Root, relative);
    }
}
