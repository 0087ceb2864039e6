namespace VodoDizudad.Game.Level;

/// <summary>The JSON type a placement field takes.</summary>
public enum FieldType
{
    Number,
    Integer,
    Text,
    Flag,
}
