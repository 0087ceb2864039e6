namespace VodoDizudad.Game.Vehicles;

/// <summary>A run asked for on a given vehicle (--vehicle N), kept on an object that survives scene loads;
/// the vehicle manager reads it when it starts.</summary>
public sealed class VehicleRequest : Component
{
    public const string ObjectName = "Vehicle Request";
    public int vehicle;

    /// <summary>Asks every run in <paramref name="world"/> to start on vehicle <paramref name="id"/> (1-5).</summary>
    public static void Place(World world, int id)
    {
        if (id < 1 || id > VehicleCatalog.VehicleCount) throw new ArgumentOutOfRangeException(nameof(id), id, $"vehicle ids run from 1 to {VehicleCatalog.VehicleCount}");
        var go = new GameObject(world, ObjectName);
        world.DontDestroyOnLoad(go);
        go.AddComponent<VehicleRequest>(r => r.vehicle = id);
    }
}
