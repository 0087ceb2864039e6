using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// Jitter fills a body's contact set lazily, so the first contact of every level piece the runner steps on
/// allocates the set's storage mid-run. Sizing it when the body is made moves that to load time.
/// </summary>
internal static class JitterBodyBuffers
{
    private const int ContactCapacity = 4;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    private static bool s_missing;

    public static void Reserve(RigidBody body)
    {
        if (s_missing) return;
        try { Contacts(body).EnsureCapacity(ContactCapacity); }
        catch (MissingFieldException) { s_missing = true; } // another Jitter build: only costs the allocation
    }
}
