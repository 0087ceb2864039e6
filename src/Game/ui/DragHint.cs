using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.UI;

/// <summary>
/// The first levels' lesson: a hand sweeping left and right along a track, on the menu and in the run, until
/// the player has steered once. "DRAG_TUTORIAL" remembers that, so the hand never comes back. It shows no
/// matter how the run started; it only watches, and takes no touch (its pieces are not raycast targets).
/// </summary>
public sealed class DragHint : Component, IUpdate
{
    /// <summary>Levels (from 0) that teach the drag.</summary>
    public const int TeachLevels = 3;
    /// <summary>Logical pixels either side of the middle, and seconds for one sweep there and back.</summary>
    public const float Sweep = 120f, Period = 1.6f;

    /// <summary>The hand, its track and its caption: hidden while the lesson is not wanted.</summary>
    public GameObject? content;
    public UiRect? hand;
    public float handY;

    private float _time;

    /// <summary>True while the player still has to be shown the drag: a first level and no steer yet.</summary>
    public static bool Wanted(World world) =>
        world.Prefs.GetInt(SavedKeys.DRAG_TUTORIAL, 0) == 0 && world.Prefs.GetInt(SavedKeys.LEVEL, 0) < TeachLevels;

    void IUpdate.Update()
    {
        if (Steered()) World.Prefs.SetInt(SavedKeys.DRAG_TUTORIAL, 1);
        bool show = Wanted(World) && !LoadingUI.isLoading;
        if (content != null && content.ActiveSelf != show) content.SetActive(show);
        if (!show || hand == null) return;
        _time = (_time + Clock.DeltaTime) % Period;
        // Eased at the ends, the way a finger turns round.
        float x = Sweep * MathF.Sin(_time / Period * MathF.Tau);
        hand.AnchoredPosition = new Vector2(x, handY);
    }

    /// <summary>The drag the run reads (a finger, the mouse or the keys' virtual finger) moved sideways while
    /// the hero could steer.</summary>
    private bool Steered()
    {
        if (World.Prefs.GetInt(SavedKeys.DRAG_TUTORIAL, 0) != 0) return false;
        var hero = PlaySceneManager.agent?._stringCharacter;
        if (hero == null || !hero.isPlaying || hero.gameOver || !hero.canMove) return false;
        var input = World.Input;
        return input.GetMouseButton(0) && input.TryGetTouch(out var touch) && touch.Phase == TouchPhase.Moved
            && MathF.Abs(touch.DeltaPosition.X) >= 1f;
    }
}
