/*
 * Answers reachability queries from a cached value guarded by a stale flag. Current subscribes to
 * system changes on first use, and when the flag is set it calls Read under the lock, which has
 * Classify reduce the interface list to one answer. The change handlers only set the flag, so the
 * listing itself runs on whichever thread next calls Current.
 */
using System.Net.NetworkInformation;

namespace VodoDizudad.Engine.App;

/// <summary>
/// Reads the network interfaces only when the system reports an address or availability change, so
/// asking every frame costs nothing. If change notifications are unavailable it re-reads every few seconds.
/// </summary>
internal static class NetworkProbe
{
    private const double FallbackRefreshSeconds = 5.0;
    private static readonly object s_lock = new();
    /// <summary>
    /// Starts true so the first call reads; volatile because the change handlers and the quick
    /// check in Current use it without the lock.
    /// </summary>
    private static volatile bool s_stale = true;
    private static bool s_subscribed;
    private static bool s_noNotifications;
    private static long s_lastRead;
    private static bool s_warned;
    private static Reachability s_cached;

    public static Reachability Current()
    {
        if (!s_subscribed) Subscribe();
        // Without notifications age decides: a reading 4 s old is served, one 6 s old is redone.
        if (s_noNotifications && System.Diagnostics.Stopwatch.GetElapsedTime(s_lastRead).TotalSeconds > FallbackRefreshSeconds)
            s_stale = true;
        if (!s_stale) return s_cached;
        lock (s_lock)
        {
            // Another thread may have refreshed the cache while this one waited for the lock.
            if (!s_stale) return s_cached;
            // Cleared before reading, so a change reported during the read marks the result stale
            // again; clearing it afterwards would lose that change.
            s_stale = false;
            s_lastRead = System.Diagnostics.Stopwatch.GetTimestamp();
            s_cached = Read();
            return s_cached;
        }
    }

    private static void Subscribe()
    {
        lock (s_lock)
        {
            if (s_subscribed) return;
            s_subscribed = true;
            try
            {
                NetworkChange.NetworkAddressChanged += (_, _) => s_stale = true;
                NetworkChange.NetworkAvailabilityChanged += (_, _) => s_stale = true;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
            {
                s_noNotifications = true;
            }
        }
    }

    private static Reachability Read()
    {
        try
        {
            var all = NetworkInterface.GetAllNetworkInterfaces();
            var list = new (NetworkInterfaceType, OperationalStatus)[all.Length];
            for (int i = 0; i < all.Length; i++) list[i] = (all[i].NetworkInterfaceType, all[i].OperationalStatus);
            return Classify(list);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            // Warns once only; the failed answer is cached like any other until the flag is set
            // again.
            if (!s_warned) Log.Warn($"cannot list network interfaces ({e.Message}); assuming no internet");
            s_warned = true;
            return Reachability.NotReachable;
        }
    }

    /// <summary>Any non-loopback interface that is up counts; mobile data only when nothing else is up.</summary>
    internal static Reachability Classify(ReadOnlySpan<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var result = Reachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback) continue;
            bool carrier = type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2;
            // Nothing outranks this answer, so the scan ends; a carrier is only remembered, so
            // carrier then Ethernet still gives ViaLocalArea.
            if (!carrier) return Reachability.ViaLocalArea;
            result = Reachability.ViaCarrier;
        }
        return result;
    }
}
