/*
 * Holds a group id tagged with its kind. The From methods choose the tag and the Matches methods
 * compare the tag before the value, so ids of different kinds never match.
 */
namespace VodoDizudad.Engine.Tweening;

/// <summary>A tween's group id: an int, a string or any object, compared by value so that an int id set
/// directly and the same int passed boxed match each other.</summary>
internal struct TweenId
{
    /// <summary>
    /// None is 0, so default(TweenId) is an unset id.
    /// </summary>
    private const byte None = 0, Int = 1, Text = 2, Object = 3;

    private byte _kind;
    /// <summary>
    /// Used only for Int ids, which therefore need no boxing; _obj holds the others.
    /// </summary>
    private int _int;
    private object? _obj;

    public readonly bool IsSet => _kind != None;

    public static TweenId From(int id) => new() { _kind = Int, _int = id };

    public static TweenId From(string? id) => id == null ? default : new TweenId { _kind = Text, _obj = id };

    /// <summary>
    /// A boxed long 5 becomes an Object id and does not match the int 5.
    /// </summary>
    public static TweenId From(object? id) => id switch
    {
        null => default,
        int i => From(i),
        string s => From(s),
        _ => new TweenId { _kind = Object, _obj = id },
    };

    public readonly bool Matches(int id) => _kind == Int && _int == id;

    public readonly bool Matches(string id) => _kind == Text && string.Equals((string)_obj!, id, StringComparison.Ordinal);

    public readonly bool Matches(object id) => id switch
    {
        int i => Matches(i),
        string s => Matches(s),
        _ => _kind == Object && _obj!.Equals(id),
    };

    /// <summary>
    /// An unset id falls to the last case, so two unset ids do not match.
    /// </summary>
    public readonly bool Matches(in TweenId other) => other._kind switch
    {
        Int => Matches(other._int),
        Text => Matches((string)other._obj!),
        Object => _kind == Object && _obj!.Equals(other._obj),
        _ => false,
    };

    public readonly override string ToString() => _kind switch
    {
        Int => _int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Text => (string)_obj!,
        Object => _obj!.ToString() ?? "?",
        _ => "(none)",
    };
}
