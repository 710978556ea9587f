using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>One mesh to draw this frame, with everything the draw call needs.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Color Color;
    public Matrix4x4 World;
    public BoundingBox Bounds;
    public float Distance;
    public bool UsesFontAtlas;
    public bool CastShadows;
    public int SortKey;
    public int MeshKey;

    /// <summary>The frame's picked lamps whose light reaches this object, one bit per lamp (the shader leaves the others out).</summary>
    public int Lamps;

    /// <summary>The object's transform (null for items made per frame, such as text turned to the camera).</summary>
    public Transform? Pose;

    /// <summary>The group with a stand-in the item belongs to, and what it is to it.</summary>
    public StandIn? Group;
    public GroupRole Role;
}
