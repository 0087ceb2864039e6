using System.Collections;
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Character;

/// <summary>
/// The one pool of physics nodes, strand splines, yarn pills and gems. Indices wrap without checking what is
/// still in use, so the pool sizes bound how much loose yarn can exist at once. Node updates come from the
/// central dispatcher (<see cref="_UpdateNodes"/>, <see cref="_LateUpdateNodes"/>), one loop over the
/// handed-out range instead of a callback per node.
/// </summary>
public sealed class NodePool : Component
{
    public const int NodeCount = 406;
    public const int SplineCount = 47;
    public const string IdleRopeTag = "Idle Rope";
    public const string UsedRopeTag = "Untagged";

    [ThreadStatic] public static NodePool? agent;

    public SplineNode[] nodes = Array.Empty<SplineNode>();
    public int currentNodeIndex;
    public PathSpline[] splines = Array.Empty<PathSpline>();
    public int currentSplineIndex;
    public GameObject[] yarnsPool = Array.Empty<GameObject>();
    public GameObject[] gemsPool = Array.Empty<GameObject>();
    public int _currentYarnsIndex;
    public int _currentGemsIndex;
    public Transform? yarnsRoot;
    public Transform? gemsRoot;

    /// <summary>Every delayed node release waits this long, whatever delay was asked for.</summary>
    public readonly WaitSeconds destroyRate = new(7f);

    private Rigidbody?[] _bodies = Array.Empty<Rigidbody?>();

    // Delayed releases in the order they were asked for; with one fixed delay the due times only grow, so
    // one loop over the head of the queue replaces a timed sequence per node.
    private int[] _releaseNode = new int[512];
    private float[] _releaseDue = new float[512];
    private int _releaseHead, _releaseCount;
    private Sequence? _releaseLoop;

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
        World.DontDestroyOnLoad(GameObject);
        _bodies = new Rigidbody?[nodes.Length];
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i].UpdateMode = SplineUpdateMode.Manual;
            _bodies[i] = nodes[i].GetComponent<Rigidbody>();
        }
    }

    protected override void OnEnable() => _releaseLoop = StartSequence(ReleaseLoop());

    protected override void OnDestroy()
    {
        if (agent == this) agent = null;
    }

    public int PendingReleases => _releaseCount;

    // ------------------------------------------------------------------ nodes

    public SplineNode CreateNode()
    {
        var node = nodes[currentNodeIndex];
        var body = _bodies[currentNodeIndex];
        if (body != null) body.IsKinematic = false;
        node.GameObject.SetActive(true);
        node.ClearBindings();
        currentNodeIndex = currentNodeIndex >= nodes.Length - 1 ? 0 : currentNodeIndex + 1;
        return node;
    }

    /// <summary>Frees a node now.</summary>
    public void RemoveNode(SplineNode node)
    {
        var body = BodyOf(node);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        node.GameObject.SetActive(false);
        node.ClearBindings();
    }

    /// <summary>Frees a node after <see cref="destroyRate"/> (the delay argument is not used); it stays
    /// active until it is handed out again.</summary>
    public void RemoveNode(SplineNode node, float delay)
    {
        int index = IndexOf(node);
        if (index < 0) return;
        if (_releaseCount == _releaseNode.Length) GrowReleaseQueue();
        int slot = (_releaseHead + _releaseCount) % _releaseNode.Length;
        _releaseNode[slot] = index;
        _releaseDue[slot] = Clock.Time + destroyRate.Seconds;
        _releaseCount++;
    }

    private IEnumerator ReleaseLoop()
    {
        while (true)
        {
            float now = Clock.Time;
            while (_releaseCount > 0 && _releaseDue[_releaseHead] <= now)
            {
                ReleaseLater(_releaseNode[_releaseHead]);
                _releaseHead = (_releaseHead + 1) % _releaseNode.Length;
                _releaseCount--;
            }
            yield return null;
        }
    }

    private void ReleaseLater(int index)
    {
        var body = _bodies[index];
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        nodes[index].ClearBindings();
    }

    private void GrowReleaseQueue()
    {
        int n = _releaseNode.Length;
        var nodesQ = new int[n * 2];
        var dueQ = new float[n * 2];
        for (int i = 0; i < _releaseCount; i++)
        {
            nodesQ[i] = _releaseNode[(_releaseHead + i) % n];
            dueQ[i] = _releaseDue[(_releaseHead + i) % n];
        }
        _releaseNode = nodesQ;
        _releaseDue = dueQ;
        _releaseHead = 0;
    }

    public Rigidbody? BodyOf(SplineNode node)
    {
        int i = IndexOf(node);
        return i >= 0 ? _bodies[i] : node.GetComponent<Rigidbody>();
    }

    private int IndexOf(SplineNode node)
    {
        for (int i = 0; i < nodes.Length; i++)
            if (ReferenceEquals(nodes[i], node)) return i;
        return -1;
    }

    /// <summary>Pushes the handed-out nodes into their splines (each frame, from the dispatcher).</summary>
    public void _UpdateNodes()
    {
        int n = Math.Min(currentNodeIndex, nodes.Length);
        for (int i = 0; i < n; i++) nodes[i].UpdateNode();
    }

    /// <summary>The same over the same range, each physics tick.</summary>
    public void _LateUpdateNodes()
    {
        int n = Math.Min(currentNodeIndex, nodes.Length);
        for (int i = 0; i < n; i++) nodes[i].UpdateNode();
    }

    // ------------------------------------------------------------------ strand splines

    public PathSpline? CreateSpline()
    {
        int n = splines.Length;
        if (n == 0) return null;
        for (int tries = 0; tries <= n; tries++)
        {
            currentSplineIndex = currentSplineIndex >= n - 1 ? 0 : currentSplineIndex + 1;
            var s = splines[currentSplineIndex];
            if (s.GameObject.CompareTag(IdleRopeTag))
            {
                s.GameObject.Tag = UsedRopeTag;
                s.GameObject.SetActive(true);
                return s;
            }
        }
        return null;
    }

    public void RemoveSpline(PathSpline? spline)
    {
        if (spline == null || !spline.IsAlive) return;
        spline.ClearPoints();
        spline.UpdateMode = SplineUpdateMode.PhysicsTick;
        spline.GameObject.Tag = IdleRopeTag;
        spline.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ pills and gems

    public GameObject? CreateYarn(Transform parent) => Take(yarnsPool, ref _currentYarnsIndex, parent);

    public GameObject? CreateGem(Transform parent) => Take(gemsPool, ref _currentGemsIndex, parent);

    private static GameObject? Take(GameObject[] pool, ref int index, Transform parent)
    {
        if (pool.Length == 0) return null;
        if (index >= pool.Length) index = 0;
        var go = pool[index];
        go.SetActive(true);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        index++;
        return go;
    }

    /// <summary>Returns everything (a level restart).</summary>
    public void RestPoolz()
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i].ClearBindings();
            var body = _bodies[i];
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.IsKinematic = true;
            }
            nodes[i].GameObject.SetActive(false);
        }
        for (int i = 0; i < splines.Length; i++) RemoveSpline(splines[i]);
        for (int i = 0; i < yarnsPool.Length; i++)
        {
            yarnsPool[i].Transform.SetParent(yarnsRoot, false);
            yarnsPool[i].SetActive(false);
        }
        for (int i = 0; i < gemsPool.Length; i++)
        {
            gemsPool[i].Transform.SetParent(gemsRoot, false);
            gemsPool[i].SetActive(false);
        }
        currentNodeIndex = currentSplineIndex = _currentYarnsIndex = _currentGemsIndex = 0;
        _releaseHead = _releaseCount = 0;
        if (_releaseLoop == null || !_releaseLoop.IsRunning) _releaseLoop = StartSequence(ReleaseLoop());
    }
}
