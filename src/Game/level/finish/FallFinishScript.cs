/*
 * Prepares a tower of platforms, turns a jump length into a landing platform with its gem reward,
 * and plays the landing. Start sorts chuncks by height; from then on an index into that array
 * stands for both depth and reward, so the other methods depend on that order. GetPlatformTarget
 * stores its choice in platformTarget. ReleasePlatform then slides that platform's top aside, or
 * that of the platform at currentBonusIndex if none was chosen, and OnPlatformSlid finishes the
 * landing once the slide completes. _Update separately advances currentBonusIndex as the player
 * falls and spins the gems.
 */
using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Finish;

/// <summary>A tower of reward platforms, highest first: the lower the landing, the bigger the reward, and
/// the lowest pays 100 gems for a perfect jump.</summary>
public sealed class FallFinishScript : Component
{
    public const string RewardFormat = "{0} <sprite=0>";
    public const float FullJump = 500f;
    public const int PerfectReward = 100;
    public const float GemRowReach = 2.25f;

    /// <summary>
    /// Held per thread. OnDestroy empties the slot only while it still holds this component, so a
    /// later holder stays in place.
    /// </summary>
    [ThreadStatic] public static FallFinishScript? agent;

    /// <summary>Platforms; child 0 and child 1 are coloured, child 2 is the reward label.</summary>
    public Transform[] chuncks = Array.Empty<Transform>();
    public Gradient enabledGradient = new();
    public Transform? player;
    public int gemsReward;
    public Transform? sparks;
    public bool isPerfectJump;
    public Transform[] gemLines = Array.Empty<Transform>();
    public int currentBonusIndex;
    public int currentMulti = 1;
    public float currentPlayerTarget;
    public Transform? platformTarget;

    private Transform? _releasedLabel;
    private readonly Action _onSlid;

    public FallFinishScript() => _onSlid = OnPlatformSlid;

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start()
    {
        player ??= LevelManager.agent?._character?.Transform;
        SortByHeight(chuncks);
        int n = chuncks.Length;
        for (int k = 1; k <= n; k++)
        {
            var p = chuncks[k - 1];
            if (p == null) continue;
            // Samples stop at (n - 1) / n: five platforms take 0, 0.2, 0.4, 0.6 and 0.8.
            var c = enabledGradient.Evaluate((k - 1) / (float)n);
            Tint(p, 0, c);
            Tint(p, 1, c);
            var label = p.ChildCount > 2 ? p.GetChild(2).GameObject.GetComponentInChildren<Label>(true) : null;
            // The label must agree with what GetPlatformTarget pays: k here is index + 1 there,
            // and the last platform pays PerfectReward in both.
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, RewardFormat, k == n ? PerfectReward : k);
        }
        // The unsigned comparison rejects a negative index and one past the end in a single test,
        // and fails for an empty tower too.
        if ((uint)currentBonusIndex < (uint)n && chuncks[currentBonusIndex] != null)
            currentPlayerTarget = chuncks[currentBonusIndex].Position.Z - 3f;
        SetRewardText(false);
        for (int i = 0; i < gemLines.Length; i++)
        {
            var row = gemLines[i];
            if (row == null) continue;
            var lp = row.LocalPosition;
            row.LocalPosition = new Vector3(World.Random.Range(-GemRowReach, GemRowReach), lp.Y, lp.Z);
        }
    }

    // Highest first; insertion sort keeps equal heights in their given order.
    private static void SortByHeight(Transform[] items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            // A missing platform ranks below every height, so it sinks to the end of the array but
            // still counts towards its length.
            float y = x != null ? x.Position.Y : float.NegativeInfinity;
            int j = i - 1;
            while (j >= 0 && (items[j] != null ? items[j].Position.Y : float.NegativeInfinity) < y)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x!;
        }
    }

    private static MaterialTint? Tint(Transform platform, int child, Color c)
    {
        if (platform.ChildCount <= child) return null;
        var r = platform.GetChild(child).GameObject.GetComponent<MeshRenderer>();
        if (r == null) return null;
        var tint = new MaterialTint(r) { Color = c };
        return tint;
    }

    /// <summary>The platform a jump of <paramref name="jumpAmount"/> lands on (500 or more reaches the lowest).</summary>
    public Transform? GetPlatformTarget(float jumpAmount)
    {
        int n = chuncks.Length;
        if (n == 0) return null;
        // With ten platforms a jump of 270 gives 5.4, so index 5 and 6 gems. The lowest platform
        // is already reached at 450, which gives index 9; longer jumps and negative ones are
        // clamped into the array.
        int steps = (int)MathF.Floor(n * jumpAmount / FullJump);
        int index = Math.Clamp(steps, 0, n - 1);
        platformTarget = chuncks[index];
        if (index == n - 1)
        {
            isPerfectJump = true;
            gemsReward = PerfectReward;
        }
        else gemsReward = index + 1;
        return platformTarget;
    }

    /// <summary>Slides the chosen platform's top aside and drops the player onto it with its reward.</summary>
    public void ReleasePlatform()
    {
        int n = chuncks.Length;
        if (n == 0) return;
        currentBonusIndex = Math.Clamp(currentBonusIndex, 0, n - 1);
        var target = platformTarget ?? chuncks[currentBonusIndex];
        // Children 1 and 2 are both used below, so a platform without them is left alone and no
        // slide starts.
        if (target == null || target.ChildCount < 3) return;
        var top = target.GetChild(1);
        _releasedLabel = target.GetChild(2);
        // The label becomes a child of the top so that it travels with the slide; OnPlatformSlid
        // hands it back.
        _releasedLabel.SetParent(top, true);
        World.Tweens.LocalMoveX(top, -4.4f, 0.8f).SetEase(Ease.OutBack).OnComplete(_onSlid);
    }

    private void OnPlatformSlid()
    {
        var target = platformTarget ?? (chuncks.Length > 0 ? chuncks[Math.Clamp(currentBonusIndex, 0, chuncks.Length - 1)] : null);
        // Two children are enough here, because the label has moved from the platform to its top
        // since the release.
        if (target == null || target.ChildCount < 2) return;
        var top = target.GetChild(1);
        // The top's position is read only now, after the slide, so the player ends 4 units above
        // where it came to rest.
        if (player != null) World.Tweens.Move(player, top.Position + Vector3.UnitY * 4f, 0.2f);
        if (sparks != null)
        {
            sparks.Position = top.Position;
            sparks.GameObject.SetActive(true);
        }
        // This is the reward label as long as the top had no children of its own before the
        // release.
        if (top.ChildCount > 0) top.GetChild(0).SetParent(target, true);
        if (_releasedLabel != null)
        {
            _releasedLabel.GameObject.SetActive(true);
            World.Tweens.Scale(_releasedLabel, _releasedLabel.LocalScale * 1.25f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        var flash = chuncks[currentBonusIndex];
        if (flash != null && flash.ChildCount > 1)
        {
            var r = flash.GetChild(1).GameObject.GetComponent<MeshRenderer>();
            if (r != null)
            {
                // Same sample as in Start, so the flash heads for a brighter version of the
                // platform's own colour: index 2 of 5 samples 0.4 in both places.
                var c = enabledGradient.Evaluate(currentBonusIndex / (float)chuncks.Length);
                var tint = new MaterialTint(r);
                World.Tweens.ColorTo(tint, new Color(c.r * 1.5f, c.g * 1.5f, c.b * 1.5f, c.a * 1.5f), 0.3f).SetLoops(3, LoopType.Yoyo);
            }
        }
    }

    /// <summary>Shows or hides every platform's reward label.</summary>
    public void SetRewardText(bool val)
    {
        for (int i = 0; i < chuncks.Length; i++)
        {
            var p = chuncks[i];
            if (p != null && p.ChildCount > 2) p.GetChild(2).GameObject.SetActive(val);
        }
    }

    public void _Update()
    {
        int n = chuncks.Length;
        if (player != null && currentBonusIndex < n && player.Position.Y < currentPlayerTarget)
        {
            currentBonusIndex++;
            // A platform at height 20 sets the next threshold to 13. A missing one leaves the old
            // threshold, so a player still below it moves on at the next call.
            if (currentBonusIndex < n && chuncks[currentBonusIndex] != null)
                currentPlayerTarget = chuncks[currentBonusIndex].Position.Y - 7f;
        }
        // Scaled by frame time to keep the speed independent of frame rate: a 0.02 s frame turns
        // each gem by 3.6.
        float spin = 180f * Clock.DeltaTime;
        for (int i = 0; i < gemLines.Length; i++)
        {
            var row = gemLines[i];
            if (row == null) continue;
            for (int j = 0; j < row.ChildCount; j++) row.GetChild(j).Rotate(new Vector3(0f, spin, 0f));
        }
    }
}
