/*
 * Holds an object's place in the hierarchy and converts between its local pose and world space.
 * The local position, rotation and scale are the stored truth; world values are derived on demand
 * and cached. Setters store a local value and mark the whole subtree dirty, and the next world
 * read goes through Refresh, which brings the ancestors up to date first. World setters convert
 * through the parent into local values. Parent links and child lists must change together, with
 * World keeping the list for transforms that have no parent.
 */
namespace VodoDizudad.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent, with a cached world matrix.
/// Axes: +X right, +Y up, +Z forward.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. World also adds to this list directly when it registers an
    /// object.
    /// </summary>
    internal readonly List<Transform> _children = new(2);

    /// <summary>
    /// Starts true so the first world read computes the matrices. A clean transform has clean
    /// ancestors, because Refresh updates them first.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // The inverse is asked for far more often than the pose changes (a camera's view, by every world-space
    // label and cull test of a frame), so it is kept until the next change.
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Cleared by Refresh, so the inverse is recomputed at most once per pose change and only if
    /// somebody asks.
    /// </summary>
    private bool _inverseReady;
    private Quaternion _worldRotation = Quaternion.Identity;
    private static long s_stamp;

    /// <summary>Changes whenever this transform's world pose may have changed; cheap change detection.</summary>
    public long ChangeStamp { get; private set; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Room for this many children, for an object whose children come and go during play.</summary>
    public void ReserveChildren(int capacity) => _children.EnsureCapacity(capacity);
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionUtil.ToEuler(_localRotation);
        set => LocalRotation = QuaternionUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // The parent's inverse matrix turns the world point into a local one, so the parent's
        // scale and rotation are undone too.
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => QuaternionUtil.ToEuler(Rotation);
        set => Rotation = QuaternionUtil.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skewed parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies scales axis by axis up the chain and ignores rotations between them.
            Vector3 s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!_inverseReady)
            {
                // A matrix with a zero scale has no inverse; identity is used then, so inverse
                // conversions return their input unchanged.
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
                _inverseReady = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = QuaternionUtil.LookRotation(value);
    }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) { Refresh(); return Vector3.Transform(local, _localToWorld); }
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) { Refresh(); return Vector3.TransformNormal(local, _localToWorld); }
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The first set marks the subtree dirty and the second finds it so, which means the
        // subtree is walked once.
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so one unit stays one world unit
    /// under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about local (default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = QuaternionUtil.Euler(eulerDegrees);
        // Multiplying on the left turns about world axes, on the right about the object's own
        // axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 d = worldTarget - Position;
        // A target closer than about 1e-6 gives no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() > 1e-12f) Rotation = QuaternionUtil.LookRotation(d, worldUp);
    }

    public int GetSiblingIndex() =>
        _parent != null ? _parent._children.IndexOf(this) : World.IndexOfRoot(this);

    public void SetSiblingIndex(int index)
    {
        // Roots have no parent list, so their order is kept in World.
        var list = _parent != null ? _parent._children : World.RootTransforms;
        int cur = list.IndexOf(this);
        if (cur < 0) return;
        list.RemoveAt(cur);
        // The index counts positions after the removal: in A, B, C, moving A to 1 gives B, A, C.
        // Clamping lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Searches direct children only, inactive ones included, and returns the first exact match or
    /// null.
    /// </summary>
    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].GameObject.Name == name) return _children[i];
        return null;
    }

    /// <summary>
    /// Depth-first: a child is tested before its own descendants, and those before the next
    /// sibling.
    /// </summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.GameObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent refuse both itself and its
    /// descendants with one test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException("cannot parent a transform under its own descendant");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // The world pose must be read before the links change, because the getters compute it
        // through the old parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else World.AddRoot(this);

        if (worldPositionStays)
        {
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            // Local scale is the world scale divided by the new parent's: 2 under a parent of 4
            // becomes 0.5. The fields are written directly so the subtree is marked once, below.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            _localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
            _localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
        }
        MarkDirty();
        // The new parent may differ in active state, so this can run Awake, OnEnable or OnDisable
        // before SetParent returns.
        World.RecomputeActive(GameObject);
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the world scale is kept as the local
    /// one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Sets only the upward link; World.RegisterObject has already added this transform to the
    /// parent's list.
    /// </summary>
    internal void InitParent(Transform parent) => _parent = parent;

    /// <summary>
    /// Unlinks without recomputing active state, since the object is being destroyed and its
    /// components are already disabled.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // A dirty transform has dirty descendants: nobody read a pose since it was marked.
        if (_dirty) return;
        MarkDirtyRecursive(Interlocked.Increment(ref s_stamp)); // worlds on other threads stamp too
    }

    /// <summary>
    /// The whole subtree gets one stamp. Further changes before the next pose read leave the stamp
    /// alone, so code that compares stamps must also read the pose to notice later changes.
    /// </summary>
    private void MarkDirtyRecursive(long stamp)
    {
        _dirty = true;
        ChangeStamp = stamp;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyRecursive(stamp);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Row-vector order: scale applies first, then rotation, then translation, and the parent's
        // matrix last.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Quaternions compose the other way round from the matrices: parent on the left, local
            // on the right.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _inverseReady = false;
        _dirty = false;
    }
}
