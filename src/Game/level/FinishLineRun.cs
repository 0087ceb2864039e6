using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Finish;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Level;

/// <summary>
/// The finish lane rolled over at the end of every level: a row of lane pieces, each worth more gems than
/// the one before, that light up in the colours of <see cref="myGradientB"/> as the rolling character touches
/// them. The reward is that of the last piece touched. One object in the game scene; child 0 is the normal
/// finish, child 1 the race and bonus finish.
/// </summary>
public sealed class FinishLineRun : Component
{
    public const string LaneRewardFormat = "{0}<sprite=0>";
    public const float LitDuration = 0.25f, LabelPulse = 0.15f;

    [ThreadStatic] public static FinishLineRun? agent;

    /// <summary>Lane pieces in lane order; a piece's index is its sibling index.</summary>
    public Transform[] contentB = Array.Empty<Transform>();
    public Gradient myGradientB = new();
    public BonusBox? finalBox2;
    public BonusBox? finalBox3;
    public GameObject? rollCameraB;
    /// <summary>Gem reward of the last lane piece touched in this run.</summary>
    public int currentReward;
    /// <summary>Gem slots on the finish; each one's child 0 is the gem it shows.</summary>
    public Transform[] secondGems = Array.Empty<Transform>();

    public bool isBFinish => true;

    private MaterialTint?[] _tints = Array.Empty<MaterialTint?>();
    private Label?[] _labels = Array.Empty<Label?>();
    private Transform?[] _labelObjects = Array.Empty<Transform?>();
    private Vector3[] _labelScales = Array.Empty<Vector3>();
    private Transform[]? _boundTo;
    private readonly List<BonusBox> _boxes = new();

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start()
    {
        CameraMan.agent?.cameraRollB?.SetActive(true);
        if (Transform.ChildCount > 0)
        {
            var normal = Transform.GetChild(0);
            if (normal.ChildCount > 0) normal.GetChild(0).GameObject.SetActive(true);
        }
        Bind();
        for (int i = 0; i < _tints.Length; i++)
        {
            SetIdle(i);
            WriteReward(i);
        }
    }

    /// <summary>Gem reward of lane piece <paramref name="index"/> at the current score level.</summary>
    public int RewardOf(int index) => ScoreLevel + 5 * index + 4;

    private int ScoreLevel => World.Prefs.GetInt(SavedKeys.SCORE_LVL, SavedKeys.SCORE_LVL_Default);

    /// <summary>The grey a piece shows until it is touched: the luma of its gradient colour, brightened and
    /// kept within a narrow band so the lane reads as one surface.</summary>
    public Color IdleColor(int index)
    {
        var c = myGradientB.Evaluate(LaneTime(index));
        float x = Math.Clamp((0.299f * c.r + 0.587f * c.g + 0.114f * c.b) * 1.25f, 0.55f, 0.75f);
        return new Color(x, x, x, 1f);
    }

    /// <summary>The colour a touched piece lights to.</summary>
    public Color LitColor(int index)
    {
        var c = myGradientB.Evaluate(LaneTime(index));
        return new Color(c.r * 1.1f, c.g * 1.1f, c.b * 1.1f, c.a * 1.1f);
    }

    public Color PieceColor(int index)
    {
        Bind();
        var t = (uint)index < (uint)_tints.Length ? _tints[index] : null;
        return t != null ? t.Color : default;
    }

    private float LaneTime(int index)
    {
        int n = contentB.Length;
        return n > 1 ? index / (float)(n - 1) : 0f;
    }

    /// <summary>The rolling character touched lane piece <paramref name="siblingIndex"/>.</summary>
    public void ColorLane(int siblingIndex)
    {
        Bind();
        if ((uint)siblingIndex >= (uint)_tints.Length) return;
        var tint = _tints[siblingIndex];
        if (tint != null)
        {
            World.Tweens.Kill(tint);
            World.Tweens.ColorTo(tint, LitColor(siblingIndex), LitDuration).SetEase(Ease.OutBack);
        }
        var label = _labelObjects[siblingIndex];
        if (label != null && !World.Tweens.IsTweening(label))
        {
            label.LocalScale = _labelScales[siblingIndex];
            World.Tweens.Scale(label, _labelScales[siblingIndex] * 1.1f, LabelPulse).SetLoops(2, LoopType.Yoyo);
        }
        currentReward = RewardOf(siblingIndex);
    }

    /// <summary>Back to an untouched lane: shut boxes, grey pieces, fresh texts, every gem shown, no reward.</summary>
    public void ResetMe()
    {
        Bind();
        finalBox2?.ResetMe();
        finalBox3?.ResetMe();
        for (int i = 0; i < _boxes.Count; i++)
            if (_boxes[i] != finalBox2 && _boxes[i] != finalBox3) _boxes[i].ResetMe();
        for (int i = 0; i < _tints.Length; i++)
        {
            var tint = _tints[i];
            if (tint != null) World.Tweens.Kill(tint);
            var label = _labelObjects[i];
            if (label != null)
            {
                World.Tweens.Kill(label);
                label.LocalScale = _labelScales[i];
            }
            SetIdle(i);
            WriteReward(i);
        }
        for (int i = 0; i < secondGems.Length; i++)
        {
            var slot = secondGems[i];
            if (slot != null && slot.ChildCount > 0) slot.GetChild(0).GameObject.SetActive(true);
        }
        // A roll that touches no piece must not be paid the last level's reward.
        currentReward = 0;
    }

    /// <summary>Rewrites the rewards after the score level changed.</summary>
    public void UpdateTexts()
    {
        Bind();
        for (int i = 0; i < _labels.Length; i++) WriteReward(i);
        finalBox3?.UpdateText();
    }

    private void SetIdle(int i)
    {
        var tint = _tints[i];
        if (tint != null) tint.Color = IdleColor(i);
    }

    private void WriteReward(int i)
    {
        var label = _labels[i];
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, LaneRewardFormat, RewardOf(i));
    }

    // The piece caches follow contentB; they are rebuilt only when the array is replaced.
    private void Bind()
    {
        if (ReferenceEquals(_boundTo, contentB)) return;
        _boundTo = contentB;
        int n = contentB.Length;
        _tints = new MaterialTint?[n];
        _labels = new Label?[n];
        _labelObjects = new Transform?[n];
        _labelScales = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var piece = contentB[i];
            if (piece == null) continue;
            var r = piece.GameObject.GetComponent<MeshRenderer>();
            if (r != null) _tints[i] = new MaterialTint(r);
            if (piece.ChildCount > 0)
            {
                var child = piece.GetChild(0);
                _labelObjects[i] = child;
                _labelScales[i] = child.LocalScale;
                _labels[i] = child.GameObject.GetComponentInChildren<Label>(true);
            }
        }
        _boxes.Clear();
        GameObject.GetComponentsInChildren(_boxes, true);
    }
}
