using System.Runtime.InteropServices;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The OpenGL calls rlgl does not offer: turning a depth texture into a comparing one, which lets
/// a shadow lookup filter four texels in one fetch, and handing the driver what was sent so far.
/// Looked up in the system's OpenGL library; where one cannot be found the shadows keep hard
/// edges, and the driver is left to start drawing when it sees fit.
/// </summary>
internal static unsafe class NativeGl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameter = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
    private static readonly delegate* unmanaged<void> FlushCall = (delegate* unmanaged<void>)Find("glFlush");

    public static bool Available => TexParameter != null;

    /// <summary>Sets an integer parameter of the texture bound to <paramref name="target"/>.</summary>
    public static void TexParameteri(int target, int name, int value)
    {
        if (TexParameter != null)
        {
            TexParameter(target, name, value);
        }
    }

    /// <summary>Hands what was sent so far to the driver, which starts drawing it; does not wait for it to be drawn.</summary>
    public static void Flush()
    {
        if (FlushCall != null)
        {
            FlushCall();
        }
    }

    private static void* Find(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address)
            ? (void*)address
            : null;
    }
}
