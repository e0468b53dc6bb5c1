using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World is Y-up, left-handed, +Z forward; Euler angles are degrees applied Z, then X, then Y.
/// World matrices are cached and recomputed only after a change above or at this transform.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    /// <summary>Raised when the world matrix goes stale (this transform or one above it changed) after it was read.</summary>
    internal event Action? Moved;

    /// <summary>The parent transform, or none for a root.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int childCount => _children.Count;

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    /// <summary>Child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position in the parent's space.</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation in the parent's space.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale in the parent's space.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            _localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
            MarkDirty();
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set
        {
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>The transform's +Z axis in world space.</summary>
    public Vector3 forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));

    /// <summary>The transform's +X axis in world space.</summary>
    public Vector3 right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));

    /// <summary>The transform's +Y axis in world space.</summary>
    public Vector3 up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));

    /// <summary>Matrix from local to world space (row-vector convention: <c>Vector3.Transform(v, m)</c>).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.localToWorldMatrix;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>Matrix from world to local space.</summary>
    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Transforms a point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    /// <summary>Transforms a point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Transforms a direction by the world rotation only.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>Transforms a direction from world to local space by the world rotation only.</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Moves by <paramref name="translation"/> in world space.</summary>
    public void Translate(Vector3 translation) => position += translation;

    /// <summary>Moves by (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>) in world space.</summary>
    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

    /// <summary>Rotates by Euler angles (degrees) in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Rotates by Euler angles (degrees) in local space.</summary>
    public void Rotate(float xAngle, float yAngle, float zAngle) => Rotate(new Vector3(xAngle, yAngle, zAngle));

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/>, an axis in local space.</summary>
    public void Rotate(Vector3 axis, float angle)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        localRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * (MathF.PI / 180f));
    }

    /// <summary>Turns the +Z axis toward a world point.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns the +Z axis toward a world point with the given up hint.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        rotation = EulerAngles.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    /// <summary>
    /// Changes the parent. With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot re-parent the destroyed transform '{Name}'.");
        }
        if (newParent == _parent)
        {
            return;
        }
        if (newParent is not null && (newParent.IsDestroyed || newParent.IsChildOf(this)))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{newParent.Name}': it would make a cycle or use a destroyed parent.");
        }
        if (newParent is not null && !ReferenceEquals(newParent.gameObject.Runtime, gameObject.Runtime))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{newParent.Name}': they live in different engines.");
        }
        var world = localToWorldMatrix;
        var worldRotation = rotation;
        var wasActive = gameObject.activeInHierarchy;

        var oldScene = gameObject.Scene;
        if (_parent is null)
        {
            oldScene?.RemoveRoot(gameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = newParent;
        if (newParent is null)
        {
            oldScene?.AddRoot(gameObject);
        }
        else
        {
            newParent._children.Add(this);
            SetSceneRecursive(newParent.gameObject.Scene);
        }

        if (worldPositionStays)
        {
            var parentInv = newParent?.worldToLocalMatrix ?? Matrix4x4.Identity;
            var local = world * parentInv;
            if (Matrix4x4.Decompose(local, out var s, out _, out var t))
            {
                _localScale = s;
                _localPosition = t;
            }
            _localRotation = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
        }
        MarkDirty();

        var isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive)
        {
            gameObject.SetActiveHierarchyChanged(isActive);
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        gameObject.Scene = scene;
        foreach (var c in _children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => _parent is null ? gameObject.Scene?.IndexOfRoot(gameObject) ?? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.Scene?.MoveRoot(gameObject, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Moves this transform to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the start of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of child names (inactive children included), or none.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.gameObject.Name == part)
                {
                    next = c;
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

    /// <summary>Destroys every child object (deferred to the end of the frame).</summary>
    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray())
        {
            Destroy(c.gameObject);
        }
    }

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty already: reading a child cleans its parent first.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        Moved?.Invoke();
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    internal void AttachChildForClone(Transform newParent)
    {
        _parent = newParent;
        newParent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void MarkTransformDestroyed() => MarkDestroyed();

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        var t = (Transform)copy;
        t._localPosition = _localPosition;
        t._localRotation = _localRotation;
        t._localScale = _localScale;
        t.MarkDirty();
    }
}
