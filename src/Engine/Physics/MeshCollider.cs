using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// A triangle mesh: exact for static ground, roads and ramps. On a moving rigid body only the
/// convex hull of its vertices collides, which is what moving props need.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set => Set(ref mesh, value);
    }

    internal override void CreateShapes(Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        if (mesh is null || mesh.TriangleCount == 0)
        {
            return;
        }

        var vertices = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(mesh.Vertices[i], toBody).ToJ();
        }

        if (dynamicBody)
        {
            into.Add(new PointCloudShape((ReadOnlySpan<JVector>)vertices));
            return;
        }

        try
        {
            var triangles = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
            into.AddRange(TriangleShape.CreateAllShapes(triangles));
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Mesh collider on '{GameObject.Name}' has a broken mesh '{mesh.Name}' and does not collide: {ex.Message}");
        }
    }
}
