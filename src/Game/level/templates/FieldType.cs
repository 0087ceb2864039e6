namespace VodoDizudad.Game.Level.Templates;

/// <summary>The JSON type a placement field takes.</summary>
public enum FieldType
{
    Number,
    Integer,
    Text,
    Flag,
}
