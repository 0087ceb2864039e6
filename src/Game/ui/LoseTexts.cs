using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.UI;

/// <summary>The lose screen's title and line say how the run was lost: a fall off the road, or the yarn
/// used up. Set each time the screen is selected.</summary>
public sealed class LoseTexts : Component
{
    public const string YarnTitle = "OUT OF YARN!", YarnMessage = "Your hero came undone.";
    public const string FallTitle = "FELL OFF!", FallMessage = "Your hero slipped off the road.";
    public const string RaceTitle = "BEATEN!", RaceMessage = "Your rival reached the finish first.";

    public Label? title, message;

    public void Show()
    {
        var character = PlaySceneManager.agent?._stringCharacter;
        bool fell = character is { fellOff: true };
        // A race lost to the rival, the player still whole and on the road.
        bool beaten = !fell && LevelManager.agent?._opponent is { finished: true } rival && rival.IsAlive
            && GameManager.agent is { finishedRaceFirst: true } && character is { raceFinishTime: < 0f, health: > 0f };
        if (title != null) title.Text = beaten ? RaceTitle : fell ? FallTitle : YarnTitle;
        if (message != null) message.Text = beaten ? RaceMessage : fell ? FallMessage : YarnMessage;
    }
}
