using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>Marks a preset share button with its index.</summary>
public sealed class SelectPercentBtn : Behaviour
{
    public int m_iIndex;
}
