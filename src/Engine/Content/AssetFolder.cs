namespace Curbside.Engine;

/// <summary>The game's shipped asset files (fonts, pictures), in the "assets" folder beside the executable.</summary>
public static class AssetFolder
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
