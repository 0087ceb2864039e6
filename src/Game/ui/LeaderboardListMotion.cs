using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>
/// The pose of the leaderboard list for its animator. At rest the player's row waits at the bottom of the
/// list; while the show state plays, it climbs to its place under the rows above it, and each row it
/// overtakes slides down one slot as it passes, so the player is seen moving up the ranking. The list also
/// fades in at the start of the show, undoing a hidden list.
/// </summary>
public sealed class LeaderboardListMotion : Component, IPoseProvider
{
    /// <summary>The non-player rows in list order.</summary>
    public UiRect[] rows = Array.Empty<UiRect>();
    public UiRect? playerRow;
    /// <summary>Anchored y of the first slot and the distance between slots.</summary>
    public float firstSlotY;
    public float slotHeight = 56f;
    /// <summary>The slot the player's row ends in (the rows before it stay put).</summary>
    public int playerSlot = LeaderboardView.SPACES_BENEATH_PLAYER;
    public string showState = "Show";
    public CanvasGroup? fadeGroup;
    public float fadeInSeconds = 0.25f;
    /// <summary>How much the player's row swells mid-climb.</summary>
    public float climbSwell = 0.06f;

    private int _showHash;

    /// <summary>Progress of the climb, 0 at rest and 1 once the show state has played through.</summary>
    public float Progress { get; private set; }

    protected override void Awake()
    {
        _showHash = Animator.StringToHash(showState);
        Apply(0f);
    }

    public void WritePose(Animator animator, float deltaTime)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        float t = 0f;
        if (info.IsValid && info.NameHash == _showHash)
        {
            t = Mathf.Clamp01(info.NormalizedTime);
            if (fadeGroup != null && fadeInSeconds > 0f)
                fadeGroup.Alpha = MathF.Max(fadeGroup.Alpha, Mathf.Clamp01(info.Time / fadeInSeconds));
            else if (fadeGroup != null) fadeGroup.Alpha = 1f;
        }
        Apply(t);
    }

    private void Apply(float t)
    {
        Progress = t;
        int n = rows.Length;
        int endSlot = Math.Min(playerSlot, n);
        float startSlot = n;
        float e = t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) * 0.5f; // in-out cubic
        float p = startSlot + (endSlot - startSlot) * e;
        for (int j = 0; j < n; j++)
        {
            var r = rows[j];
            if (r == null) continue;
            float slot = j < endSlot ? j : j + Mathf.Clamp01(j + 1 - p);
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, SlotY(slot));
        }
        if (playerRow != null)
        {
            playerRow.AnchoredPosition = new Vector2(playerRow.AnchoredPosition.X, SlotY(p));
            float s = 1f + climbSwell * MathF.Sin(MathF.PI * t);
            playerRow.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private float SlotY(float slot) => firstSlotY - slot * slotHeight;
}
