namespace VodoDizudad.Game.Level.Pickups;

/// <summary>A holder of one or two power-up pills. Child 0 is slot A, child 1 slot B; each slot has one
/// pill per <see cref="PillType"/> (blue, red, rainbow), and only the chosen one shows.</summary>
public sealed class CollectablePills : Component
{
    public PillType myTypeA = PillType.Blue;
    public PillType myTypeB = PillType.None;

    protected override void Start() => Setup();

    public void Setup()
    {
        Reset();
        var a = Slot(0);
        var b = Slot(1);
        if (b != null && myTypeB != PillType.None)
        {
            b.GameObject.SetActive(true);
            Show(b, myTypeB);
        }
        if (a == null) return;
        a.GameObject.SetActive(true);
        if (myTypeA != PillType.None) Show(a, myTypeA);
    }

    /// <summary>Every pill of both slots hidden, then both slots.</summary>
    public void Reset()
    {
        var a = Slot(0);
        var b = Slot(1);
        if (a == null)
        {
            Log.Warn($"{Name}: a pill holder needs two slot children; it has {Transform.ChildCount}");
            return;
        }
        for (int i = 0; i < a.ChildCount; i++)
        {
            a.GetChild(i).GameObject.SetActive(false);
            if (b != null && i < b.ChildCount) b.GetChild(i).GameObject.SetActive(false);
        }
        a.GameObject.SetActive(false);
        b?.GameObject.SetActive(false);
    }

    private Transform? Slot(int index) => index < Transform.ChildCount ? Transform.GetChild(index) : null;

    private void Show(Transform slot, PillType type)
    {
        int i = (int)type;
        if (i < slot.ChildCount) slot.GetChild(i).GameObject.SetActive(true);
        else Log.Warn($"{Name}: slot '{slot.Name}' has no pill for {type}");
    }
}
