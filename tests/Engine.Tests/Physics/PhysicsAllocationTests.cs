using System.Numerics;
using VodoDizudad.Engine.Physics;
using static VodoDizudad.Engine.Tests.Physics.PhysicsFixture;

namespace VodoDizudad.Engine.Tests.Physics;

[Collection(PhysicsAloneCollection.Name)]
public class PhysicsAllocationTests
{
    [Fact]
    public void SteppingWithContactsAndTriggerEventsAndQueryingAllocateNothingAfterWarmUp()
    {
        var w = new World();
        Ground(w);
        for (int i = 0; i < 20; i++)
            Box(w, "crate" + i, new Vector3(i % 5 * 1.5f - 3, 1 + i / 5 * 1.2f, 0), Vector3.One, BodyMotion.Dynamic);
        var zone = Box(w, "zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        var pusher = Box(w, "pusher", new Vector3(-6, 1, 5), Vector3.One, BodyMotion.Kinematic);
        var parent = new GameObject(w, "node");
        parent.AddComponent<Rigidbody>();
        Box(w, "child", new Vector3(0, 0.5f, 0), Vector3.One * 0.5f, parent: parent.Transform);
        parent.Transform.Position = new Vector3(6, 3, 0);
        var hits = new RaycastHit[8];
        var overlaps = new Collider[16];
        int mask = LayerMask.GetMask("Default");

        void Run(int i)
        {
            // The kinematic pusher sweeps back and forth through the trigger.
            pusher.Transform.Position = new Vector3(-6 + 12 * MathF.Abs(((i % 200) / 100f) - 1f), 1, 5);
            w.Physics.Step(Tick);
            w.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _, mask);
            w.Physics.RaycastAll(new Vector3(-10, 0.5f, 0), Vector3.UnitX, 30f, hits);
            w.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 3f, overlaps);
            w.Physics.SphereCast(new Vector3(0, 10, 0), 0.3f, -Vector3.UnitY, 20f, out _);
            zone.GetComponent<Collider>()!.ClosestPoint(new Vector3(5, 5, 5));
        }

        for (int i = 0; i < 400; i++) Run(i);
        int eventsBefore = zoneLog.TriggerEnters + zoneLog.TriggerExits;
        int next = 400;
        long allocated = AllocationProbe.SteadyStateBytes(() => Run(next++), warmup: 0, loops: 400);

        Assert.True(zoneLog.TriggerEnters + zoneLog.TriggerExits > eventsBefore, "events fired while measuring");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ObjectsBuiltSwitchedOffJoinTheWorldForTheFirstTimeWithoutAllocating()
    {
        // Pooled effects, spare gems and a limb's bone are built inactive with the level and first switched
        // on mid-run: a moving body, a trigger, a static piece and a body switched off again (its collider
        // stays behind as a static piece).
        var w = new World();
        Ground(w);
        const int count = 80;
        var movers = new GameObject[count];
        var triggers = new GameObject[count];
        var pieces = new GameObject[count];
        var bones = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var x = new Vector3(i * 3f - 120f, 0f, 0f);
            movers[i] = Sphere(w, "mover" + i, x + new Vector3(0, 3, 0), 0.3f, BodyMotion.Dynamic);
            triggers[i] = Box(w, "trigger" + i, x + new Vector3(0, 1, 4), Vector3.One, trigger: true);
            pieces[i] = Box(w, "piece" + i, x + new Vector3(0, 0.5f, 8), Vector3.One);
            bones[i] = new GameObject(w, "bone" + i);
            bones[i].Transform.Position = x + new Vector3(0, 1, 12);
            bones[i].AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.6f; c.Enabled = false; });
            bones[i].AddComponent<Rigidbody>(r => r.Enabled = false);
            foreach (var go in new[] { movers[i], triggers[i], pieces[i], bones[i] }) go.SetActive(false);
        }
        var ball = Sphere(w, "ball", new Vector3(-120, 1, 4), 0.3f, BodyMotion.Kinematic);
        for (int i = 0; i < 30; i++) w.Physics.Step(Tick);

        int next = 0;
        void SwitchOnNext()
        {
            int i = next++;
            movers[i].SetActive(true);
            triggers[i].SetActive(true);
            pieces[i].SetActive(true);
            bones[i].SetActive(true);
            var bone = bones[i];
            bone.GetComponent<Rigidbody>()!.Enabled = true;
            bone.GetComponent<Collider>()!.Enabled = true;
            ball.Transform.Position = triggers[i].Transform.Position;
            w.Physics.Step(Tick);
            bone.GetComponent<Rigidbody>()!.Enabled = false; // the bone comes to rest as a static piece
            w.Physics.Step(Tick);
        }

        long allocated = AllocationProbe.SteadyStateBytes(SwitchOnNext, warmup: 5, loops: 20, attempts: 3);
        Assert.Equal(0, allocated);
        Assert.True(movers[next - 1].GetComponent<Collider>()!.IsInWorld);
        Assert.Null(bones[next - 1].GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(bones[next - 1].GetComponent<Collider>()!.IsInWorld);
    }

    [Fact]
    public void APooledBodyGoingInAndOutOfTheWorldAllocatesNothingAfterItsFirstRound()
    {
        var w = new World();
        Ground(w);
        var node = Sphere(w, "node", new Vector3(0, 2, 0), 0.2f, BodyMotion.Dynamic);
        var rb = node.GetComponent<Rigidbody>()!;

        void Cycle()
        {
            node.SetActive(false);
            w.Physics.Step(Tick);
            node.Transform.Position = new Vector3(0, 2, 0);
            node.SetActive(true);
            rb.IsKinematic = false;
            rb.AddImpulse(new Vector3(0.1f, 0, 0));
            for (int i = 0; i < 5; i++) w.Physics.Step(Tick);
            rb.IsKinematic = true;
        }

        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(Cycle, warmup: 0, loops: 50));
        Assert.Equal(1, w.Physics.BodyCount);
    }
    [Fact]
    public void ABodySteppingOntoLevelPiecesItNeverTouchedBeforeAllocatesNothing()
    {
        // A row of separate static tiles, like a road laid out of pieces; a resting sphere hops to the middle
        // of the next tile every tick, so each tick makes a contact with a body that never had one.
        var w = new World();
        const int tiles = 120;
        for (int i = 0; i < tiles; i++) Box(w, "tile" + i, new Vector3(i * 2f, -0.5f, 0), Vector3.One);
        var ball = Sphere(w, "ball", new Vector3(0, 0.29f, 0), 0.3f, BodyMotion.Dynamic);
        var log = ball.AddComponent<EventLog>();
        int tile = 0;

        void Hop()
        {
            tile++;
            ball.Transform.Position = new Vector3(tile * 2f, 0.29f, 0);
            w.Physics.Step(Tick);
        }

        for (int i = 0; i < 20; i++) Hop();
        int entersBefore = log.CollisionEnters;
        long allocated = AllocationProbe.SteadyStateBytes(Hop, warmup: 0, loops: 30, attempts: 3);

        Assert.True(log.CollisionEnters >= entersBefore + 30, "every hop touched a new tile"); // 30 hops per measuring attempt
        // Without sized contact sets each fresh contact costs 112 B (3,360 B for 30 hops). On a loaded
        // machine the library's step now and then allocates a 160 B scratch block of its own, so the
        // check allows that much and no more.
        Assert.True(allocated <= 160, $"{allocated} B for 30 first contacts");
    }
    [Theory]
    [InlineData(200, true)]   // the floor made for the heap: nothing grows
    [InlineData(0, false)]    // the usual room: the floor's contact set grows under the heap
    public void AHeapOfPooledPiecesSettlingOnOneFloorAllocatesNothingWhenTheFloorExpectsIt(int expected, bool none)
    {
        // Loose pieces built switched off with the scene and taken out three a tick, mid-run, until 180 of
        // them fall and settle at once on one floor: more moving bodies than the step's lists first held,
        // and more contacts on the floor than a static piece gets by default. The growth comes back in every
        // fresh scene, so the least of three scenes still shows it, and a stray block of the library's on a
        // loaded machine does not.
        long best = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++) best = Math.Min(best, HeapOnOneFloor(expected));
        if (none) Assert.Equal(0, best);
        else Assert.True(best > 0, "the default room was enough: the case shows nothing");
    }

    private static long HeapOnOneFloor(int expected)
    {
        var w = new World();
        var floor = new GameObject(w, "floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(40, 1, 40); c.ExpectedContacts = expected; });
        const int count = 180;
        var pieces = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            pieces[i] = Sphere(w, "piece" + i, new Vector3(i % 12 * 1.5f - 9f, 1.5f, i / 12 * 1.5f - 11f), 0.2f, BodyMotion.Dynamic);
            pieces[i].SetActive(false);
        }
        Ticks(w, 10);
        int next = 0;
        void TakeThree()
        {
            for (int k = 0; k < 3 && next < count; k++) pieces[next++].SetActive(true);
            w.Physics.Step(Tick);
        }
        TakeThree();   // the first one warms the path up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++) TakeThree();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(count, next);
        Assert.Equal(count, w.Physics.BodyCount);
        return allocated;
    }
}
