using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy itself.
/// World values are derived on demand and cached until something above changes.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform? parent { get; private set; }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so parenting that many later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied z, then x, then y.</summary>
    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEulerDegrees(_localRotation);
        set => localRotation = EulerMath.FromEulerDegrees(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (parent == null)
            {
                localPosition = value;
                return;
            }
            var toWorld = parent.localToWorldMatrix;
            // Most parents only move their children (containers, rigs): no inverse to work out then.
            if (IsTranslationOnly(toWorld))
            {
                localPosition = value - toWorld.Translation;
                return;
            }
            Matrix4x4.Invert(toWorld, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            if (parent == null)
            {
                localRotation = value;
                return;
            }
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
        }
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEulerDegrees(rotation);
        set => rotation = EulerMath.FromEulerDegrees(value);
    }

    /// <summary>Scale in world space, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var scale = _localScale;
            for (var p = parent; p != null; p = p.parent)
                scale *= p._localScale;
            return scale;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    /// <summary>Transforms a local point into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    /// <summary>Transforms a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        _localPosition = localPos;
        _localRotation = localRot;
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 worldPos, Quaternion worldRot)
    {
        position = worldPos;
        rotation = worldRot;
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 offset) => position += offset;

    /// <summary>
    /// Re-parents this transform, as last child of the new parent. With <paramref name="worldPositionStays"/> the
    /// world position, rotation and scale are kept; otherwise the local values are.
    /// Activation hooks run when the move changes whether the object is active in the hierarchy.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant.");
        }

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = sceneObject.activeInHierarchy;

        sceneObject.BeforeParentChange();
        var oldParent = parent;
        oldParent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        sceneObject.OnParentChanged(newParent?.sceneObject);
        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
        OnParentSet();

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
            MarkDirty();
            rotation = worldRot;
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        sceneObject.RefreshActiveAfterMove(wasActive);
    }

    public int GetSiblingIndex() => parent != null ? parent._children.IndexOf(this) : sceneObject.RootIndex();

    /// <summary>Moves this transform to an index among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            sceneObject.SetRootIndex(index);
            return;
        }
        var list = parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var child in _children)
            if (child.sceneObject.name == childName)
                return child;
        return null;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other)
                return true;
        return false;
    }

    internal List<Transform> children => _children;

    /// <summary>Called when the sibling order under the parent changed (UI layouts rebuild on it).</summary>
    protected virtual void OnSiblingOrderChanged()
    {
    }

    internal void DetachFromParentForDestroy()
    {
        var oldParent = parent;
        oldParent?._children.Remove(this);
        parent = null;
        oldParent?.OnChildrenChanged();
    }

    /// <summary>Called when a child joined or left this transform.</summary>
    private protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Called when this transform was moved under another parent (or to the root).</summary>
    private protected virtual void OnParentSet()
    {
    }

    /// <summary>Called when the object's own active flag changed, or it was marked destroyed.</summary>
    internal virtual void OnActiveSelfChanged()
    {
    }

    protected void MarkDirty()
    {
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (var child in _children)
            child.MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called when this or an ancestor's local values changed.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    private static bool IsTranslationOnly(in Matrix4x4 m) =>
        m.M11 == 1f && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M22 == 1f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f && m.M33 == 1f;

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        Matrix4x4 local;
        if (_localRotation.IsIdentity)
        {
            local = Matrix4x4.CreateScale(_localScale);
            local.Translation = _localPosition;
        }
        else
            local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (parent != null)
        {
            _localToWorld = local * parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _worldDirty = false;
    }
}
