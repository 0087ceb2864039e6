namespace VodoDizudad.Game.Core;

/// <summary>An optional record of the dispatcher's calls, for checking their order; off (null) in play.
/// The dispatcher writes the name of each call just before making it.</summary>
public static class DispatchTrace
{
    [ThreadStatic] public static List<string>? Calls;

    public static void Record(string call) => Calls?.Add(call);
}
