using System.Numerics;

namespace Mirefold.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place in the hierarchy.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentRef;
    internal readonly List<Transform> children = new(2);

    private bool worldDirty = true;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRot;

    /// <summary>Counts every change to this transform's world pose; physics compares it to notice moves.</summary>
    internal int poseVersion;

    /// <summary>How many colliders and rigid bodies sit on this object: while any do, a move is told to the physics.</summary>
    internal int physicsRefs;
    /// <summary>Set while the physics holds this transform in its list of moved ones.</summary>
    internal bool physicsQueued;

    /// <summary>Set whenever the pose of this transform or an ancestor changes; readers clear it themselves.</summary>
    public bool hasChanged { get; set; }

    internal Transform() { }

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentRef is not null) t = t.parentRef;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => QuaternionExtensions.ToEuler(localRot);
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set => localPosition = parentRef is null ? value : parentRef.InverseTransformPoint(value);
    }

    /// <summary>The world depth; a root reads its own, without building the world matrix.</summary>
    internal float WorldZ => parentRef is null ? localPos.Z : position.Z;

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set => localRotation = parentRef is null ? value : Quaternion.Inverse(parentRef.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => QuaternionExtensions.ToEuler(rotation);
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents introduce.</summary>
    /// <summary>
    /// The world scale along the object's own axes: each world axis vector measured along the object's world
    /// direction. Under a turned child of a stretched parent the stretch lands on the axis that lies along it;
    /// a skewed hierarchy has no exact answer, and this is its nearest.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parentRef is null) return localScl;
            var m = localToWorldMatrix;
            var r = rotation;
            return new Vector3(
                Vector3.Dot(Vector3.TransformNormal(Vector3.UnitX, m), Vector3.Transform(Vector3.UnitX, r)),
                Vector3.Dot(Vector3.TransformNormal(Vector3.UnitY, m), Vector3.Transform(Vector3.UnitY, r)),
                Vector3.Dot(Vector3.TransformNormal(Vector3.UnitZ, m), Vector3.Transform(Vector3.UnitZ, r)));
        }
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>Row-vector matrix: a local point p maps to Vector3.Transform(p, localToWorldMatrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return worldMatrix; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion r = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * r;
        else rotation = r * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        if (d.LengthSquared() > 1e-12f) rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    // ---- hierarchy ----

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with worldPositionStays the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parentRef)) return;
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
        {
            Log.Error($"[Transform] cannot parent '{name}' under its own descendant '{newParent.name}'");
            return;
        }
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }

        var go = gameObject;
        Scene? scene = root.gameObject.sceneRef;
        bool wasTemplate = go.IsTemplate;
        if (parentRef is null) scene?.roots.Remove(go);
        else parentRef.children.Remove(this);

        parentRef = newParent;
        if (newParent is null)
        {
            // A root that came out of a template lands in the scene being built now.
            scene ??= wasTemplate ? null : World.CreationTarget();
            go.sceneRef = scene;
            go.isTemplate = scene is null;
            scene?.roots.Add(go);
        }
        else
        {
            go.sceneRef = null;
            go.isTemplate = false;
            newParent.children.Add(this);
        }

        if (worldPositionStays)
        {
            localPos = newParent is null ? wp : newParent.InverseTransformPoint(wp);
            localRot = newParent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            // The new parent's stretch along each of the object's own world axes, so a turned object keeps its size.
            Vector3 ps = newParent is null ? Vector3.One : new Vector3(
                newParent.StretchAlong(Vector3.Transform(Vector3.UnitX, wr)),
                newParent.StretchAlong(Vector3.Transform(Vector3.UnitY, wr)),
                newParent.StretchAlong(Vector3.Transform(Vector3.UnitZ, wr)));
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        bool parentActive = newParent is null ? !go.IsTemplate : newParent.gameObject.activeInHierarchyFlag;
        World.PropagateActive(go, parentActive && go.activeSelfFlag);
        World.OnParentChanged(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>How much this transform stretches a unit step along a world direction (its scale along that direction).</summary>
    private float StretchAlong(Vector3 worldDirection)
        => Vector3.Dot(TransformVector(Vector3.Transform(worldDirection, Quaternion.Inverse(rotation))), worldDirection);

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentRef)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (parentRef is not null) return parentRef.children.IndexOf(this);
        return root.gameObject.sceneRef?.roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentRef is null) return;
        var list = parentRef.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or by a path of names ("HoverGroup/SidesGroup/Left"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            ReadOnlySpan<char> part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in current.children)
            {
                if (!c.destroyed && part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for the first with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string GetPath()
    {
        if (parentRef is null) return gameObject.name;
        return parentRef.GetPath() + "/" + gameObject.name;
    }

    private void MarkDirty()
    {
        worldDirty = true;
        hasChanged = true;
        poseVersion++;
        if (physicsRefs != 0 && !physicsQueued) PhysicsSystem.NoteMoved(this);
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentRef is null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            worldMatrix = local * parentRef.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentRef.rotation * localRot);
        }
        worldDirty = false;
    }

    /// <summary>Links a freshly built child without any callbacks (clones and scene building).</summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parentRef = this;
        children.Add(child);
        child.gameObject.isTemplate = false;
        child.MarkDirty();
    }

    internal void CopyLocalFrom(Transform src)
    {
        localPos = src.localPos;
        localRot = src.localRot;
        localScl = src.localScl;
        MarkDirty();
    }
}
