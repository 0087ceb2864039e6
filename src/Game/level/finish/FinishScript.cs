/*
 * Tracks the player's Z along a row of tiles and raises a multiplier as they are passed. Start
 * greys the tiles, writes their labels and sets the first threshold; Update then compares the
 * player with currentPlayerTarget and handles at most one tile per frame. The index, the threshold
 * and the multiplier advance together, and _tiles runs parallel to chuncks.
 */
using System.Globalization;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Finish;

/// <summary>A row of multiplier tiles laid in a level: grey until the player passes each one, then lit in
/// the gradient's colour while the multiplier climbs by a step per tile.</summary>
public sealed class FinishScript : Component, IUpdate
{
    public const float MultiplierStep = 0.3448276f;
    public const float PassMargin = 3f;
    public const float BeyondMulti = 20f;
    public const string LabelFormat = "x0.0";

    /// <summary>Tiles in order; child 0 of each is the coloured tile.</summary>
    public Transform[] chuncks = Array.Empty<Transform>();
    public Gradient disabledGradient = new();
    public Gradient enabledGradient = new();
    public Transform? player;
    public int currentBonusIndex;
    public float currentMulti = 1f;
    public float currentPlayerTarget;

    private MaterialTint?[] _tiles = Array.Empty<MaterialTint?>();

    /// <summary>The value of the last tile passed.</summary>
    public float multiplier => currentMulti - MultiplierStep;

    /// <summary>
    /// Index 3 gives 1 + 3 * 0.3448276 = 2.034, shown as "x2.0".
    /// </summary>
    public static string LabelOf(int index) => (1f + index * MultiplierStep).ToString(LabelFormat, CultureInfo.InvariantCulture);

    protected override void Start()
    {
        player ??= LevelManager.agent?._character?.Transform;
        int n = chuncks.Length;
        _tiles = new MaterialTint?[n];
        for (int i = 0; i < n; i++)
        {
            var tile = chuncks[i];
            if (tile == null) continue;
            if (tile.ChildCount > 0)
            {
                var r = tile.GetChild(0).GameObject.GetComponent<MeshRenderer>();
                if (r != null)
                {
                    var tint = new MaterialTint(r);
                    var c = enabledGradient.Evaluate(i / (float)n);
                    // Weighted brightness of the lit colour, with weights that add up to 1: pure
                    // green becomes a grey of 0.587.
                    float y = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
                    tint.Color = new Color(y, y, y, c.a);
                    _tiles[i] = tint;
                }
            }
            var label = tile.GameObject.GetComponentInChildren<Label>(true);
            if (label != null) label.Text = LabelOf(i);
        }
        if ((uint)currentBonusIndex < (uint)n && chuncks[currentBonusIndex] != null)
            currentPlayerTarget = chuncks[currentBonusIndex].Position.Z - PassMargin;
    }

    void IUpdate.Update()
    {
        int n = chuncks.Length;
        if (player == null || n == 0) return;
        float z = player.Position.Z;
        var last = chuncks[n - 1];
        // Stands before the index check so that it still applies once all tiles are counted. With
        // the last tile at Z 50 it takes effect above 53, while the tile itself lights above 47.
        if (last != null && z > last.Position.Z + PassMargin) currentMulti = BeyondMulti;
        if (currentBonusIndex >= n) return;
        if (z <= currentPlayerTarget) return;

        var tint = _tiles.Length > currentBonusIndex ? _tiles[currentBonusIndex] : null;
        if (tint != null) tint.Color = enabledGradient.Evaluate(currentBonusIndex / (float)n);
        currentBonusIndex++;
        currentMulti += MultiplierStep;
        // A missing next tile keeps the old threshold, so the following frame counts it too if the
        // player is still beyond it.
        if (currentBonusIndex < n && chuncks[currentBonusIndex] != null)
            currentPlayerTarget = chuncks[currentBonusIndex].Position.Z - PassMargin;
    }
}
