using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.UI;

/// <summary>The lose screen's title and line say how the run was lost: a fall off the road, or the yarn
/// used up. Set each time the screen is selected.</summary>
public sealed class LoseTexts : Component
{
    public const string YarnTitle = "OUT OF YARN!", YarnMessage = "Your hero came undone.";
    public const string FallTitle = "FELL OFF!", FallMessage = "Your hero slipped off the road.";

    public Label? title, message;

    public void Show()
    {
        bool fell = PlaySceneManager.agent?._stringCharacter is { fellOff: true };
        if (title != null) title.Text = fell ? FallTitle : YarnTitle;
        if (message != null) message.Text = fell ? FallMessage : YarnMessage;
    }
}
