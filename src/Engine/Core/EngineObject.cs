namespace VodoDizudad.Engine;

/// <summary>Base of everything that lives in a world: an instance id, a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject(string name)
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
        _name = name;
    }

    private string _name;
    public virtual string Name { get => _name; set => _name = value ?? string.Empty; }

    /// <summary>Unique per process; used as a tween or delayed-call id for "everything of this object".</summary>
    public int InstanceId { get; }

    /// <summary>True once the object was destroyed (the destruction itself happens at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True until destroyed; game code tests this where a missing object must be skipped.</summary>
    public bool IsAlive => !IsDestroyed && !PendingDestroy;

    internal bool PendingDestroy { get; set; }

    public int GetInstanceID() => InstanceId;

    /// <summary>True when <paramref name="o"/> is null or destroyed.</summary>
    public static bool IsNullOrDestroyed(EngineObject? o) => o is null || !o.IsAlive;

    public override string ToString() => $"{GetType().Name}({Name})";
}
