/*
 * Compiles a vertex and fragment source pair through raylib and holds the shader until Dispose.
 * Callers resolve a uniform name with Location, then hand that number to a Set overload or
 * SetMatrix. A failed compile is logged, not thrown, so Valid tells whether the shader is usable.
 * Raylib's window must be open first, since these calls need its graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>A compiled shader with cached uniform locations and typed setters.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib can fall back to its built-in default shader when compiling fails, which would
        // pass the first test alone, hence the id comparison.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            Engine.Log.Error($"The {name} shader did not compile; see the lines above");
        }
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            // A missing uniform's -1 is stored too, so its name is not looked up again.
            locations[uniform] = loc;
        }

        return loc;
    }

    public int Attribute(string name) => Raylib.GetShaderLocationAttrib(Shader, name);

    public void Set(int loc, float value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);

    public void Set(int loc, int value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);

    public void Set(int loc, Vector2 value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);

    public void Set(int loc, Vector3 value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);

    public void Set(int loc, Vector4 value) => Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);

    public void Set(int loc, Span<Vector4> values) => Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, values.Length);

    /// <summary>Sets a matrix given in the row-vector convention of System.Numerics.</summary>
    public void SetMatrix(int loc, Matrix4x4 rowVector) => Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(rowVector));

    public void Dispose()
    {
        // The default shader belongs to raylib, so only a shader compiled here is unloaded.
        if (Valid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
