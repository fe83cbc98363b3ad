/*
 * Keeps the parent and child links and turns local position, rotation and scale into world values
 * on demand. World setters convert to local values, so the local fields are the source of the
 * pose; MarkDirty flags this transform and those below, and Refresh rebuilds on the next read,
 * bringing the parent up to date first. A dirty transform therefore has dirty descendants, which
 * MarkDirty relies on to stop early. SetParent also keeps scene roots, scene membership and
 * activation in step with the links.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent; world values are cached until something above changes.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first read computes the world values.
    /// </summary>
    private bool dirty = true;

    /// <summary>Bumped on every change of this transform or one above it; renderers and physics use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so parenting that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => children.EnsureCapacity(count);

    public Transform Root => parent == null ? this : parent.Root;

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
            // Normalising on each write keeps rounding errors from building up over repeated
            // Rotate calls.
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
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // Converts into the parent's space. Under an unrotated parent at x = 10 with scale 2,
        // world x = 12 is stored as local x = 1.
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // Concatenate applies its first argument first, so this local turn followed by the
        // parent's rotation gives the requested value, matching the order in Refresh.
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale along the object's own axes (exact without skew).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler degrees around the object's own axes.</summary>
    public void Rotate(Vector3 localEulerDegrees) => LocalRotation = Quaternion.Concatenate(MathUtil.Euler(localEulerDegrees), localRotation);

    /// <summary>Rotates by degrees around a world axis.</summary>
    public void RotateAround(Vector3 point, Vector3 worldAxis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathUtil.Deg2Rad);
        // Turns the offset from the point, then adds the point back; the next line applies the
        // same turn to the orientation.
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = Quaternion.Concatenate(Rotation, turn);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its world pose, else its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // Walks up from the new parent, which also catches parenting to itself. It throws before
        // any link changes, so a refused call leaves the hierarchy intact.
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("cannot parent " + GameObject.Name + " under its own child");
            }
        }

        // The world pose must be read while the old parent is still linked, because these getters
        // compute through it.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            // World.CreateObject lists a new object as a scene root even when it is given a
            // parent, and this call takes it off that list.
            GameObject.Scene?.RemoveRoot(GameObject);
        }

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            // The whole branch moves to the new parent's scene, not just this object.
            GameObject.SetSceneRecursive(newParent.GameObject.Scene);
        }
        else
        {
            World.Scenes.AdoptRoot(GameObject);
        }

        MarkDirty();
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 6 under a parent of scale 3
            // becomes local 2.
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            MarkDirty();
        }

        // Comes last, since the new parent may differ in activation and the callbacks it runs
        // should see the finished links and pose.
        GameObject.HierarchyActivationChanged();
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included, and returns the first match or null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == childName)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself, because the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        // Only cuts the link, without SetParent's work on roots, pose or activation; DestroyNow
        // has handled the roots and callbacks by then.
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// A parent axis scaled to nearly zero cannot be divided out, so the world scale is kept as the
    /// local value.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        // Rises even when already dirty, so a reader comparing versions notices a change although
        // nobody read the matrix in between.
        Version++;
        if (dirty)
        {
            // Children are already dirty when this is; only their versions need the bump.
            BumpChildVersions();
            return;
        }

        dirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void BumpChildVersions()
    {
        foreach (var child in children)
        {
            child.Version++;
            child.BumpChildVersions();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        // Vectors are rows here, so the leftmost matrix acts first: scale, then rotation, then
        // translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, and so on up to the root. Local x =
            // 1 under an unrotated parent at x = 10 with scale 2 lands at 1 * 2 + 10 = 12.
            localToWorld = local * parent.LocalToWorldMatrix;
            // Rotation is combined separately from the matrix, so scale never has to be separated
            // from it.
            worldRotation = Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.Rotation));
        }

        dirty = false;
    }
}
