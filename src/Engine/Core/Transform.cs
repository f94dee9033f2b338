using System.Numerics;

namespace DuckPond.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived and cached;
/// any local change marks the subtree dirty.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private int _version;

    public SceneObject sceneObject { get; }

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>Bumped on every change of this transform or an ancestor: readers compare to skip unchanged work.</summary>
    public int version { get { Refresh(); return _version; } }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root => _parent == null ? this : _parent.root;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public ListView<Transform> Children => new(children);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); if ((layoutWatch & WatchPosition) != 0) Interlocked.Increment(ref s_layoutEpoch); }
    }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); if ((layoutWatch & WatchScale) != 0) Interlocked.Increment(ref s_layoutEpoch); }
    }

    /// <summary>
    /// Marks a transform whose local layout something keeps worked out (a floating point's place on its body):
    /// a change of its local position (<see cref="WatchPosition"/>), its local scale (<see cref="WatchScale"/>) or
    /// its parent moves <see cref="LayoutEpoch"/>, so the keeper reads it again. Bodies moved every step by the
    /// physics are watched for their scale only, which the physics never writes.
    /// </summary>
    internal byte layoutWatch;
    internal const byte WatchPosition = 1, WatchScale = 2;
    private static int s_layoutEpoch;
    /// <summary>Moves whenever a watched transform's layout changes, in any World.</summary>
    internal static int LayoutEpoch => Volatile.Read(ref s_layoutEpoch);

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => localRotation = MathX.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }
    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    /// <summary>
    /// As <see cref="SetPositionAndRotation"/>, with one change for a root and its matrix left to be worked out
    /// when read: the physics writes every moving body back each step, and most are not read before the next.
    /// </summary>
    internal void SetWorldPose(Vector3 pos, Quaternion rot)
    {
        if (_parent != null) { SetPositionAndRotation(pos, rot); return; }
        _localRotation = Quaternion.Normalize(rot);
        _localPosition = pos;
        MarkDirty();
    }

    /// <summary>
    /// <see cref="version"/> without working out the matrix for a root, whose own changes always bump it (a child's
    /// count only moves with its ancestors' changes once its matrix was read, so a child reads it the full way).
    /// </summary>
    internal int versionFast => _parent == null ? _version : version;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathX.Deg2Rad * degrees);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        bool wasActive = sceneObject.activeInHierarchy;
        _parent?.children.Remove(this);
        if (_parent == null) sceneObject.scene?.RemoveRoot(sceneObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            sceneObject.SetSceneRecursive(newParent.sceneObject.scene);
        }
        else
        {
            var scene = sceneObject.scene ?? sceneObject.world.Scenes.activeScene;
            sceneObject.SetSceneRecursive(scene);
            scene?.AddRoot(sceneObject);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            rotation = wr;
            position = wp;
        }
        MarkDirty();
        if (layoutWatch != 0) Interlocked.Increment(ref s_layoutEpoch);
        sceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? sceneObject.scene?.RootIndex(sceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { sceneObject.scene?.SetRootIndex(sceneObject, index); return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.sceneObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        if (_dirty) { _version++; return; }
        _dirty = true;
        _version++;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = _parent == null ? local : local * _parent.localToWorldMatrix;
        _dirty = false;
    }
}
