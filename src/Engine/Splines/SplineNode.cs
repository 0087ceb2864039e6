namespace VodoDizudad.Engine.Splines;

/// <summary>
/// Pins spline points to this object: on each update (or <see cref="UpdateNode"/>) every bound point takes
/// the object's world position, and with <see cref="ApplyNormal"/> its up axis as the point normal. The
/// edited splines rebuild at their next update, or at once with <see cref="RebuildImmediately"/>. A binding
/// to a point index the spline no longer has is skipped, not dropped, so it works again once the spline
/// grows back.
/// </summary>
public sealed class SplineNode : Component, IUpdate, IFixedUpdate
{
    private SplineNodeBinding[] _bindings = new SplineNodeBinding[2];
    private int _count;

    /// <summary>When the node pushes its pose by itself; <see cref="SplineUpdateMode.Manual"/> leaves it to a dispatcher.</summary>
    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.Frame;

    /// <summary>Also copy the object's up axis into the bound points' normals.</summary>
    public bool ApplyNormal { get; set; }

    /// <summary>Rebuild an edited spline now instead of at its next update.</summary>
    public bool RebuildImmediately { get; set; }

    public int BindingCount => _count;
    public SplineNodeBinding GetBinding(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"binding index must be in [0, {_count - 1}]");
        return _bindings[index];
    }

    /// <summary>Pins point <paramref name="pointIndex"/> of <paramref name="spline"/> to this node; binding it twice does nothing.</summary>
    public void Bind(PathSpline spline, int pointIndex)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (pointIndex < 0) throw new ArgumentOutOfRangeException(nameof(pointIndex), pointIndex, "point index must not be negative");
        if (IndexOf(spline, pointIndex) >= 0) return;
        if (_count == _bindings.Length) Array.Resize(ref _bindings, _count * 2);
        _bindings[_count++] = new SplineNodeBinding(spline, pointIndex);
    }

    /// <summary>Removes one binding; returns whether it existed.</summary>
    public bool Unbind(PathSpline spline, int pointIndex)
    {
        int i = IndexOf(spline, pointIndex);
        if (i < 0) return false;
        Array.Copy(_bindings, i + 1, _bindings, i, _count - i - 1);
        _bindings[--_count] = default;
        return true;
    }

    /// <summary>Removes every binding of <paramref name="spline"/>.</summary>
    public void Unbind(PathSpline spline)
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
            if (!ReferenceEquals(_bindings[i].Spline, spline)) _bindings[w++] = _bindings[i];
        Array.Clear(_bindings, w, _count - w);
        _count = w;
    }

    public void ClearBindings()
    {
        Array.Clear(_bindings, 0, _count);
        _count = 0;
    }

    private int IndexOf(PathSpline spline, int pointIndex)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_bindings[i].Spline, spline) && _bindings[i].PointIndex == pointIndex) return i;
        return -1;
    }

    void IUpdate.Update()
    {
        if (UpdateMode == SplineUpdateMode.Frame) UpdateNode();
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (UpdateMode == SplineUpdateMode.PhysicsTick) UpdateNode();
    }

    /// <summary>Writes this object's pose into every bound point now.</summary>
    public void UpdateNode()
    {
        if (_count == 0) return;
        Vector3 position = Transform.Position;
        Vector3 up = ApplyNormal ? Transform.Up : default;
        for (int i = 0; i < _count; i++)
        {
            var b = _bindings[i];
            var spline = b.Spline;
            if (!spline.IsAlive || b.PointIndex >= spline.PointCount) continue;
            spline.SetPointWorldPosition(b.PointIndex, position);
            if (ApplyNormal) spline.SetPointWorldNormal(b.PointIndex, up);
            if (RebuildImmediately && spline.IsRebuildPending) spline.Rebuild(true);
        }
    }
}
