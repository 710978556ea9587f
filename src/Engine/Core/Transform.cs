/*
 * Keeps each object's local pose and its place in the parent and child tree, and derives the world
 * pose from them only when it is read. Every change to the local pose goes through MarkDirty,
 * which marks the transform and its descendants stale; a later read of a world value runs Refresh,
 * which brings the ancestors up to date first. World setters convert their value into the parent's
 * space and store it as a local one, so the local fields stay the single source of truth.
 * SetParent ties the tree to the scene's list of roots and to the active state of the GameObject.
 */
using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. The world is left-handed
/// with +Y up, +Z forward and +X right; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// worldMatrix and worldRotation are caches, valid only while worldDirty is false, so read them
    /// after Refresh. The flag starts true so that the first read builds them.
    /// </summary>
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A live view of the list, not a copy: code that may reparent or reorder children while
    /// looping should walk ChildrenSnapshot instead.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Set whenever the pose changes; physics and renderers may clear it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized because the inverse and product formulas here expect unit quaternions;
            // the world rotation and Euler setters end up in this setter too.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        // Angles are not stored, so reading may give another form of what was set: (0, -90, 0)
        // comes back as (0, 270, 0).
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        // With an unrotated parent at X = 10 and scale 2, a world X of 14 is stored as local X =
        // (14 - 10) / 2 = 2.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // Solves parent * local = value for local, matching the product that Refresh uses to build
        // the world rotation.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The approximate world scale (exact when no parent is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Only the direction is kept: roll is rebuilt from world up, and a zero vector gives the
        // identity rotation.
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// The local delta is turned by the rotation but not scaled, so moving by 1 covers one world
    /// unit whatever the scale.
    /// </summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var delta = EulerMath.FromEuler(eulerDegrees);
        if (inWorldSpace)
        {
            // In a quaternion product the right factor applies first. Delta on the left therefore
            // turns about the world axes, and on the right, as below, about the object's own axes.
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = localRotation * delta;
        }
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // Swings the offset from the pivot, then turns the object by the same amount. For example,
        // 90 degrees about +Y around the origin takes (0, 0, 1) to (1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target at the same position gives no direction; returning keeps the current rotation,
        // where LookRotation would reset it to identity.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Moves the transform under a new parent. With <paramref name="worldPositionStays"/> the world
    /// pose is kept; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting a transform to itself throws as
        // well. A cycle would make the upward loops, such as Root, run forever.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
            }
        }

        // Read before detaching, while the old parent still defines the world pose.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        DetachFromParent();
        var scenes = EngineRuntime.Current.Scenes;
        if (parent is null)
        {
            // Only roots hold a RootScene, so an object that was a child has none and joins the
            // fallback scene.
            var scene = GameObject.RootScene ?? scenes.ActiveOrCreationScene;
            scene.AddRoot(GameObject);
        }
        else
        {
            // Must come before AttachTo, which clears RootScene and would leave the object in the
            // scene's root list.
            GameObject.RootScene?.RemoveRoot(GameObject);
            AttachTo(parent);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world 6 under a parent of 2 gives local
            // 3. A zero parent axis gives 0 instead of dividing by zero.
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        // Needed when the local pose is kept on a move to root, since DetachFromParent leaves the
        // cached world values as they were.
        MarkDirty();
        GameObject.RefreshActiveInHierarchy();
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each name is matched among direct children only, and the first match in sibling order
        // wins, with no return to a later sibling of the same name.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        // The index counts after removal: moving B to 2 in A, B, C gives A, C, B. Clamping lets
        // int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Also true for the transform itself, since the walk begins there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Does not detach from an earlier parent or check for cycles; the caller must do both. Marking
    /// dirty also keeps the rule that a stale parent has no clean children.
    /// </summary>
    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        GameObject.RootScene = null;
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
    }

    internal Transform[] ChildrenSnapshot() => children.Count == 0 ? Array.Empty<Transform>() : children.ToArray();

    private void MarkDirty()
    {
        HasChanged = true;

        // A dirty transform's children are dirty already: a child is only made clean through its
        // parent, which cleans the parent first. So a car moved many times in one step walks its
        // wheels and body parts once.
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Row-vector order: scale first, then rotate, then translate, and the parent's matrix
        // last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorldMatrix;
            // Kept apart from the matrix so that scale never has to be separated from rotation.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
