using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The character's speech balloon.</summary>
public sealed class TalkBalloon : Behaviour
{
    public static TalkBalloon? Instance;

    public Text m_text = null!;

    public void ShowTalk(int iType) { }
}
