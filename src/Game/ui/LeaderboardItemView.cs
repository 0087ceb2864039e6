using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>One row of the leaderboard: a name, a rank and a score. Names are shown as plain text, since
/// the player's own is typed and generated ones must not read as markup either.</summary>
public sealed class LeaderboardItemView : Component
{
    public Label? characterNameText;
    public Label? characterRankText;
    public Label? characterScoreText;
    public int characterScore;

    public int CharacterScore => characterScore;

    public void PopulateUI(string name, int rank, int score)
    {
        SetCharacterName(name);
        characterRankText?.SetPlainText(rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
        characterScoreText?.SetPlainText(score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        characterScore = score;
    }

    public void SetCharacterName(string name) => characterNameText?.SetPlainText(name ?? string.Empty);
}
