namespace VodoDizudad.Engine.App;

/// <summary>How the machine can reach the internet, as far as its network interfaces tell.</summary>
public enum Reachability
{
    NotReachable,
    /// <summary>Only a mobile data interface is up.</summary>
    ViaCarrier,
    /// <summary>A wired, wireless or other non-loopback interface is up.</summary>
    ViaLocalArea,
}
