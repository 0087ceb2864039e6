using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// Jitter fills a body's contact set and its island links lazily, so the first contacts of every static piece
/// a moving body meets allocate their storage mid-run. Sizing them when the body is made moves that to load time.
/// </summary>
internal static class JitterBodyBuffers
{
    private const int ContactCapacity = 8;
    // A static floor or wall can touch a whole pile of loose bodies at once.
    public const int StaticContactCapacity = 32;
    private const int ConnectionCapacity = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    private static bool s_missing;

    public static void Reserve(RigidBody body, int contacts = ContactCapacity)
    {
        if (s_missing) return;
        try
        {
            Contacts(body).EnsureCapacity(contacts);
            Connections(body).EnsureCapacity(ConnectionCapacity);
        }
        catch (MissingFieldException) { s_missing = true; } // another Jitter build: only costs the allocation
    }
}
