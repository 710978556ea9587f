using System.Reflection;
using System.Text;

namespace Curbside.Engine;

/// <summary>
/// Named text resources (language tables and the like). A name such as "Localization/English"
/// is looked up in the registered assemblies' embedded resources ("Localization/English.csv"
/// or ".txt") and in registered folders; tests can add texts directly.
/// </summary>
public static class TextResources
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new();
    private static readonly List<string> Folders = new();
    private static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);
    private static readonly string[] Extensions = { "", ".csv", ".txt", ".json" };

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Contains(assembly))
            {
                Assemblies.Add(assembly);
            }
        }
    }

    public static void RegisterFolder(string folder)
    {
        lock (Gate)
        {
            if (!Folders.Contains(folder))
            {
                Folders.Add(folder);
            }
        }
    }

    /// <summary>Sets (or with null, removes) a text that wins over every other source.</summary>
    public static void SetOverride(string name, string? text)
    {
        lock (Gate)
        {
            if (text is null)
            {
                Overrides.Remove(name);
            }
            else
            {
                Overrides[name] = text;
            }
        }
    }

    public static void ClearOverrides()
    {
        lock (Gate)
        {
            Overrides.Clear();
        }
    }

    /// <summary>The text of the resource, or null when there is none by that name.</summary>
    public static string? Load(string name)
    {
        lock (Gate)
        {
            if (Overrides.TryGetValue(name, out var text))
            {
                return text;
            }

            foreach (var folder in Folders)
            {
                foreach (var ext in Extensions)
                {
                    var file = Path.Combine(folder, name + ext);
                    if (File.Exists(file))
                    {
                        return File.ReadAllText(file, Encoding.UTF8);
                    }
                }
            }

            var dotted = name.Replace('/', '.').Replace('\\', '.');
            foreach (var assembly in Assemblies)
            {
                foreach (var resource in assembly.GetManifestResourceNames())
                {
                    foreach (var ext in Extensions)
                    {
                        if (resource.EndsWith("." + dotted + ext, StringComparison.Ordinal) || resource == dotted + ext)
                        {
                            using var stream = assembly.GetManifestResourceStream(resource)!;
                            using var reader = new StreamReader(stream, Encoding.UTF8);
                            return reader.ReadToEnd();
                        }
                    }
                }
            }

            return null;
        }
    }
}
