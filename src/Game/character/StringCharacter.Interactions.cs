using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Character;

// What the level does to the character: pickups, pads, ropes, fever, shine and the finish.
public sealed partial class StringCharacter
{
    private static readonly int IsFeverHash = Animator.StringToHash("isFever");
    private static readonly int ShouldRollHash = Animator.StringToHash("Should Roll");

    public bool isShining;
    private Tween _feverEnd;
    private Action? _endFever;

    /// <summary>Fever for <paramref name="time"/> seconds: the body whole, hits ignored, fever speeds.</summary>
    public void FeverTime(float time)
    {
        isFever = true;
        ForcedRestoreCharacter();
        anim.SetBool(IsFeverHash, true);
        _endFever ??= DisableFever;
        _feverEnd = World.Tweens.DelayedCall(time, _endFever);
    }

    public void DisableFever()
    {
        anim.SetBool(IsFeverHash, false);
        isFever = false;
        FXManager.agent?.SetSpeedLines(0f);
    }

    public void RestoreDynamicMaterialParts()
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].RestorMyExMaterial();
    }

    /// <summary>Jumps <paramref name="forwardDistance"/> units ahead along the path in <paramref name="time"/> s.</summary>
    public void PropulsateForward(float forwardDistance, float time)
    {
    }

    public void PropulsateAt(Vector3 position, float targetPercent, float time)
    {
    }

    public void Shine(bool replaceMaterial)
    {
    }
}
