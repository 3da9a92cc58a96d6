/*
 * Holds the images and texts of one leaderboard line, which LeaderboardOverlay fills with Set or
 * blanks with Clear as each page is drawn.
 */
using Tobo.Platform;

namespace Tobo.Online;

/// <summary>One row of the leaderboard display: place, name and score, lit up for the player's own.</summary>
public sealed class LeaderboardOverlayRow : Component
{
    public static readonly Color NameColor = Color.FromBytes(0xF3, 0xF4, 0xF7);
    public static readonly Color ScoreColor = Color.FromBytes(0xFF, 0xC8, 0x3D);

    public Image m_back = null!;
    public Image m_highlight = null!;
    public Text m_txtRank = null!;
    public Text m_txtName = null!;
    public Text m_txtScore = null!;

    public bool IsMine => m_highlight.enabled;

    public void Set(int rank, string name, long score, bool mine)
    {
        m_back.enabled = true;
        m_highlight.enabled = mine;
        m_txtRank.text = rank.ToString(Device.Culture);
        m_txtName.text = name;
        m_txtScore.text = Device.N0(score);
        // Ranks 1 to 3 index the place colours from zero, so rank 2 takes PlaceColors[1]; rank 0
        // or 4 falls to NameColor.
        var color = rank is >= 1 and <= 3 ? RankItem.PlaceColors[rank - 1] : NameColor;
        m_txtRank.color = color;
        m_txtName.color = color;
        m_txtScore.color = ScoreColor;
    }

    /// <summary>
    /// Leaves the text colours alone, as Set writes them again. With the highlight off, IsMine is
    /// false for a blank row.
    /// </summary>
    public void Clear()
    {
        m_back.enabled = false;
        m_highlight.enabled = false;
        m_txtRank.text = "";
        m_txtName.text = "";
        m_txtScore.text = "";
    }
}
