namespace VodoDizudad.Engine.Animation;

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(int parameterIndex, AnimatorConditionMode mode, float threshold)
    {
        ParameterIndex = parameterIndex;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index of the parameter in its controller.</summary>
    public int ParameterIndex { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }
}
