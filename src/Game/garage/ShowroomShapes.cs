using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>Boxes and discs the showroom cars and parts are built from.</summary>
public static class ShowroomShapes
{
    public static GameObject Box(string name, Transform parent, Vector3 position, Vector3 size, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        if (euler is { } e)
        {
            go.Transform.LocalEulerAngles = e;
        }
        MeshRenderer.Primitive(go, PrimitiveShape.Cube, material);
        return go;
    }

    /// <summary>A disc whose axis is the local x axis (a wheel's axle).</summary>
    public static GameObject Disc(string name, Transform parent, Vector3 position, float radius, float width, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The stock cylinder is 1 across and 2 tall along y.
        go.Transform.LocalScale = new Vector3(radius * 2f, width * 0.5f, radius * 2f);
        MeshRenderer.Primitive(go, PrimitiveShape.Cylinder, material);
        return go;
    }

    public static Material Paint(string name, Color color, float metallic = 0f, float glossiness = 0.3f)
    {
        var m = new Material(name, color);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }
}
