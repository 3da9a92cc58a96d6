using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The toast: a sell's profit, or a warning.</summary>
public sealed class ErrorMsg : Behaviour
{
    public static ErrorMsg? Instance;

    public Text m_txt = null!;
    public AlphaGroup m_group = null!;

    public void ShowBenefit(long iValue) { }
    public void SetError(int iType) { }
}
