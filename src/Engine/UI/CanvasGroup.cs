namespace VodoDizudad.Engine.UI;

/// <summary>Fades and gates a whole subtree: alpha multiplies every graphic under it; with
/// <see cref="Interactable"/> off its buttons do not click; with <see cref="BlocksRaycasts"/> off the pointer
/// passes through it to whatever lies below.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// <summary>When set, the groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups;

    protected internal override void Awake() => UiRect.Ensure(GameObject);
}
