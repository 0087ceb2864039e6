/*
 * Grows a loose strand from the end of a part's unwinding yarn, one step per physics tick. The
 * owning part steers it through canEmit and canAdd: while both hold, a strand is taken from the
 * node pool, gains a point at intervals, and has its newest node pinned to this transform. Once
 * canEmit is off, the next step lets the strand go and queues it for return to the pool a second
 * later. Swing rope mode replaces that cycle with a two-point line to hangPoint, sharing
 * stringEffect and CreateStrand with it.
 */
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Character;

/// <summary>
/// Sits at the end of a body part's remaining yarn and, while the part unwinds, grows a loose strand from the
/// node pool: a thin tube whose newest point stays on the body and whose older points hang on physics nodes,
/// so the strand sags and falls behind. Also draws the swing rope toward a hang point. Works in the physics
/// tick.
/// </summary>
public sealed class StringEmitter : Component, IFixedUpdate
{
    public bool canEmit;
    /// <summary>
    /// Cleared while canEmit is on, it ends the strand in two steps: this tick switches canEmit
    /// off, the next one drops the strand and sets canAdd again.
    /// </summary>
    public bool canAdd = true;
    /// <summary>
    /// Seconds between two points, so a larger value gives fewer points.
    /// </summary>
    public float emissionRate = 0.5f;
    public float particleSize = 0.1f;
    /// <summary>Tube radius per unit of <see cref="particleSize"/>.</summary>
    public float radiusPerThickness = 0.16f;
    /// <summary>
    /// Tested before a point is added: with 14, a strand of 15 points loses its oldest and then
    /// takes the new one.
    /// </summary>
    public int maxSplinePoints = 14;
    public bool isMoto;
    public StringPart? mySourceSpline;
    public Material? ropeMaterial;

    public PathSpline? stringEffect;
    public int currentIndex;
    /// <summary>
    /// Holds the time after which the next point may be added, not the time of the last one:
    /// AddPoint at 10 s with a rate of 0.5 stores 10.5.
    /// </summary>
    public float lastEmitted;
    public SplineNode? lastNode;
    public bool canUpdate;
    public bool iHaveRope;
    public bool isSwingRope;
    /// <summary>
    /// Tells that the swing rope's spline has really been created; iHaveRope is already set when
    /// the rope is requested, before any tick has run.
    /// </summary>
    public bool hasRope;
    public Transform? hangPoint;
    public bool shouldEmitNextFrame;
    public bool forceStop;
    public TubeGenerator? currentTubeGenerator;

    // Strands dropped by this emitter, waiting a second before they go back to the pool.
    private readonly PathSpline?[] _returning = new PathSpline?[8];
    /// <summary>
    /// Due times by slot, paired by index with _returning; a time counts only while its slot holds
    /// a strand.
    /// </summary>
    private readonly float[] _returnDue = new float[8];

    protected override void Start()
    {
        mySourceSpline ??= GetComponentInParent<StringPart>();
    }

    void IFixedUpdate.FixedUpdate() => EmissionStep();

    /// <summary>One emission step (the physics tick runs it).</summary>
    public void EmissionStep()
    {
        // Runs ahead of the early returns, so strands already let go still reach the pool when
        // emission is stopped or the game is over.
        ReturnDueStrands();
        if (forceStop) return;
        var gm = GameManager.agent;
        if (gm != null && gm.isGameOver) return;

        if (isSwingRope)
        {
            SwingRopeStep();
            return;
        }

        if (canEmit)
        {
            if (canAdd)
            {
                if (!iHaveRope)
                {
                    // Without a pool or a free spline iHaveRope stays false, so the next tick
                    // tries again.
                    if (!CreateStrand()) return;
                    iHaveRope = true;
                }
                canUpdate = true;
                if (Clock.Time > lastEmitted)
                {
                    if (stringEffect!.PointCount > maxSplinePoints) DropOldestPoint();
                    // The node pinned until now is about to be replaced: a random sideways and
                    // upward push throws it clear of the body, and from here on physics alone
                    // moves it.
                    if (lastNode != null)
                    {
                        var body = NodePool.agent?.BodyOf(lastNode);
                        if (body != null)
                        {
                            var root = Transform.Root;
                            float r = World.Random.Range(-2, 2);
                            float u = World.Random.Range(3f, 6f);
                            body.AddImpulse(root.Right * r + root.Up * u);
                        }
                        NodePool.agent?.RemoveNode(lastNode, 10f);
                    }
                    AddPoint();
                }
            }
            else
            {
                canEmit = false;
            }

            if (canUpdate && stringEffect != null)
            {
                if (!isMoto && currentTubeGenerator != null) currentTubeGenerator.Size = particleSize * radiusPerThickness;
                // Only the newest node follows the body, which keeps the strand attached at the
                // yarn's end while the older ones fall behind.
                if (lastNode != null) lastNode.Transform.Position = Transform.Position;
                stringEffect.Rebuild(true);
            }
        }
        else if (iHaveRope)
        {
            DropStrand();
            canAdd = true;
        }

        // Handled last, so the request opens canAdd for the following tick and not for this one.
        if (shouldEmitNextFrame)
        {
            canAdd = true;
            shouldEmitNextFrame = false;
        }
    }

    private void SwingRopeStep()
    {
        if (!hasRope)
        {
            if (!CreateStrand()) return;
            hasRope = true;
        }
        var s = stringEffect!;
        if (s.PointCount < 2) return;
        s.SetPointWorldPosition(0, Transform.Position);
        if (hangPoint != null)
        {
            // The far end closes a share of the gap each tick: a 0.02 s step covers 14 percent of
            // what is left. The clamp keeps a step longer than 1/7 s from overshooting the hang
            // point.
            Vector3 end = Vector3.Lerp(s.GetPointWorldPosition(1), hangPoint.Position, Math.Clamp(Clock.DeltaTime * 7f, 0f, 1f));
            s.SetPointWorldPosition(1, end);
        }
        s.Rebuild(true);
    }

    /// <summary>
    /// Takes a spline from the pool and sets it up afresh, since a pooled one may still carry
    /// points. Both starting points lie on the emitter, so the strand has no length until something
    /// moves them. On false no field has changed.
    /// </summary>
    private bool CreateStrand()
    {
        var pool = NodePool.agent;
        var spline = pool?.CreateSpline();
        if (pool == null || spline == null) return false;

        spline.Space = SplineSpace.World;
        spline.Interpolation = SplineInterpolation.CatmullRom;
        spline.SampleRate = 5;
        spline.UpdateMode = SplineUpdateMode.Frame;
        var tube = spline.GetComponent<TubeGenerator>();
        if (tube != null)
        {
            tube.UvOffset = new Vector2(1.28f, 0f);
            tube.UvMode = TubeUvMode.Clip;
            tube.Size = particleSize * radiusPerThickness;
            tube.Sides = 4;
            tube.UpdateMode = SplineUpdateMode.Frame;
        }
        var renderer = spline.GetComponent<MeshRenderer>();
        if (renderer != null && ropeMaterial != null) renderer.SharedMaterial = ropeMaterial;
        currentTubeGenerator = tube;
        stringEffect = spline;

        if (spline.PointCount > 1)
        {
            spline.ClearPoints();
            spline.Rebuild(true);
        }
        Vector3 at = Transform.Position;
        Color colour = SourceColor();
        spline.ClearPoints();
        spline.AddPoint(new SplinePoint(at, Vector3.UnitY, 1f, colour));
        spline.AddPoint(new SplinePoint(at, Vector3.UnitY, 1f, colour));

        // A swing rope gets no nodes because SwingRopeStep writes both of its points itself.
        if (!isSwingRope)
        {
            var first = pool.CreateNode();
            first.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            first.Bind(spline, 0);
            pool.RemoveNode(first, 1.5f);
            var second = pool.CreateNode();
            second.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            second.Bind(spline, 1);
            // DropStrand leaves lastNode set, so the previous strand's pinned node is handed back
            // here before the reference is overwritten.
            if (lastNode != null) pool.RemoveNode(lastNode);
            lastNode = second;
        }
        currentIndex = 2;
        spline.Rebuild(true);
        return true;
    }

    private void AddPoint()
    {
        var pool = NodePool.agent;
        var s = stringEffect;
        if (pool == null || s == null) return;
        Vector3 at = Transform.Position;
        // Keeps the new point directly after the last one, with no gap, should the spline be
        // shorter than the index expects.
        if (currentIndex > s.PointCount) currentIndex = s.PointCount;
        s.SetPoint(currentIndex, new SplinePoint(at, Vector3.UnitY, 1f, SourceColor()));
        var node = pool.CreateNode();
        node.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        node.Bind(s, currentIndex);
        lastNode = node;
        currentIndex++;
        lastEmitted = Clock.Time + emissionRate;
    }

    // The nodes keep their point indices, so each now drives the point that followed its old one.
    private void DropOldestPoint()
    {
        // Lowering currentIndex along with the removal keeps it on the slot just past the last
        // point, where AddPoint writes next.
        var s = stringEffect!;
        s.RemovePoint(0);
        currentIndex--;
        s.Rebuild(true);
    }

    private void DropStrand()
    {
        // The spline must be queued before the reference is cleared, or nothing could return it to
        // the pool.
        ScheduleReturn(stringEffect);
        stringEffect = null;
        currentTubeGenerator = null;
        iHaveRope = false;
        currentIndex = 0;
        canUpdate = false;
    }

    private Color SourceColor()
    {
        // Looks the part up again if Start has not found it; without a part the strand is white.
        mySourceSpline ??= GetComponentInParent<StringPart>();
        return mySourceSpline != null ? mySourceSpline.GetColorAtCurrenHealth : Color.White;
    }

    private void ScheduleReturn(PathSpline? spline)
    {
        if (spline == null) return;
        for (int i = 0; i < _returning.Length; i++)
        {
            if (_returning[i] != null) continue;
            _returning[i] = spline;
            _returnDue[i] = Clock.Time + 1f;
            return;
        }
        NodePool.agent?.RemoveSpline(spline); // more drops in a second than slots: return at once
    }

    private void ReturnDueStrands()
    {
        float now = Clock.Time;
        for (int i = 0; i < _returning.Length; i++)
        {
            var s = _returning[i];
            if (s == null || _returnDue[i] > now) continue;
            _returning[i] = null;
            NodePool.agent?.RemoveSpline(s);
        }
    }

    public void CreateSwingRope(Transform hang)
    {
        if (iHaveRope) DropStrand();
        hangPoint = hang;
        iHaveRope = true;
        isSwingRope = true;
    }

    /// <summary>
    /// Leaves iHaveRope set on purpose of the normal step: with canEmit off, the next tick sees it
    /// and drops the rope like any other strand.
    /// </summary>
    public void ReleaseSwingRope()
    {
        isSwingRope = false;
        hasRope = false;
    }

    /// <summary>
    /// Leaves canAdd off, so emission waits until the part loses yarn or calls SetEmitting. Strands
    /// queued in _returning are kept and still go back on time.
    /// </summary>
    public void ResetMe()
    {
        canAdd = false;
        canEmit = false;
        isSwingRope = false;
        iHaveRope = false;
        canUpdate = false;
        hasRope = false;
        stringEffect = null;
        currentTubeGenerator = null;
        hangPoint = null;
        currentIndex = 0;
        lastNode = null;
    }
}
