using System.Numerics;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached
/// and refreshed only after this transform or one above it changed, so a figure whose bones are read
/// many times a frame walks its parent chain once. Axes follow the engine convention: +Z forward, +Y up,
/// +X right.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values as of the last refresh. A stale transform has only stale descendants, so marking
    // can stop at the first one that is stale already. The widget layout mark keeps the same rule.
    private bool _stale = true;
    private bool _matrixStale = true;
    private bool _layoutStale = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // The local matrix changes only with this transform's own values: a part under an animated bone keeps
    // its local matrix and pays one product for its world matrix.
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private bool _localMatrixStale = true;

    /// <summary>Told of this transform's own changes; one at a time (a figure watching its parts).</summary>
    internal ITransformWatcher? Watcher;

    /// <summary>Where this transform's own values are copied as they change, if anywhere (see <see cref="PoseMirror"/>).</summary>
    internal PoseMirror? Mirror;

    internal int MirrorPlace;

    internal Transform() { }

    /// <summary>The parent transform, or null at the root of a scene.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            LocalChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            LocalChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            LocalChanged();
        }
    }

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Product of the scales down the chain (ignores skew, as rotated non-uniform scales are not used).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>Euler angles in degrees of the world rotation: applied z first, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Euler angles in degrees of the local rotation.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // The matrix chain needs neither the world position nor the rotation, so it does not refresh them.
            if (!_matrixStale) return _localToWorld;
            _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
            _matrixStale = false;
            return _localToWorld;
        }
    }

    /// <summary>
    /// <see cref="LocalToWorld"/> without writing any cache on the way up: the same bits, and safe for
    /// several threads to read at once while nothing changes the hierarchy.
    /// </summary>
    internal Matrix4x4 LocalToWorldUncached
    {
        get
        {
            if (!_matrixStale) return _localToWorld;
            return Parent is null ? LocalMatrixUncached : LocalMatrixUncached * Parent.LocalToWorldUncached;
        }
    }

    /// <summary>Local-to-parent matrix: <see cref="LocalToWorld"/> is this times the parent's.</summary>
    internal Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localMatrixStale)
            {
                _localMatrix = Compose(_localScale, _localRotation, _localPosition);
                _localMatrixStale = false;
            }
            return _localMatrix;
        }
    }

    /// <summary>
    /// <see cref="LocalMatrix"/> without writing its cache: the same bits, and safe for several threads to
    /// read at once while nothing changes the transform.
    /// </summary>
    internal Matrix4x4 LocalMatrixUncached => _localMatrixStale ? Compose(_localScale, _localRotation, _localPosition) : _localMatrix;

    /// <summary>Scale, then rotation, then translation as one matrix, written out rather than as two products.</summary>
    internal static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(unrotated.X, scale.X), Div(unrotated.Y, scale.Y), Div(unrotated.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Child by index in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>A child by name, or a path of names separated by '/'; null when absent.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.IsAlive && child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var child in _children)
        {
            if (child.IsAlive && child.GameObject.Name == childName) return child;
            var found = child.FindDeep(childName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        var pos = Position;
        var rot = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Watcher?.LocalChanged();
        Mirror?.ParentChanged();
        MarkStale();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        GameObject.OnParentChanged();
    }

    /// <summary>Turns the transform so that forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, local or world.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point (position and rotation change).</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    internal List<Transform> ChildList => _children;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        LocalChanged();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Watcher?.LocalChanged();
        Mirror?.ParentChanged();
        MarkStale();
    }

    private void LocalChanged()
    {
        _localMatrixStale = true;
        Watcher?.LocalChanged();
        WriteMirror();
        MarkStale();
    }

    internal void WriteMirror() => Mirror?.Write(MirrorPlace, _localPosition, _localRotation, _localScale);

    private void MarkStale()
    {
        // The matrix is made apart from the other world values, so each flag may be fresh on its own.
        if (_stale && _matrixStale && _layoutStale) return;
        _stale = true;
        _matrixStale = true;
        _layoutStale = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    /// <summary>Marks the widget layout of this transform and everything below it as out of date.</summary>
    internal void MarkLayoutStale()
    {
        if (_layoutStale) return;
        _layoutStale = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkLayoutStale();
    }

    /// <summary>
    /// Whether the widget layout changed since the last call (this transform or one above it moved,
    /// turned, scaled or changed parent, or a layout above it changed), clearing the mark.
    /// </summary>
    internal bool TakeLayoutStale()
    {
        if (!_layoutStale) return false;
        _layoutStale = false;
        return true;
    }

    private void Refresh()
    {
        if (!_stale) return;
        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            var parent = Parent;
            parent.Refresh();
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
            _worldPosition = parent._worldPosition + Vector3.Transform(_localPosition * parent._lossyScale, parent._worldRotation);
        }
        // The matrix was marked stale with the rest and is made on demand.
        _stale = false;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}

/// <summary>Reference frame of a rotation or translation.</summary>
public enum Space
{
    World,
    Self,
}
