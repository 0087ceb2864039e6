namespace VodoDizudad.Engine.Animation;

/// <summary>A named parameter of an animator controller with its default value.</summary>
public readonly struct AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>Default as a float: the value itself, the int, or 1/0 for bools and triggers.</summary>
    public float DefaultValue { get; }
}
