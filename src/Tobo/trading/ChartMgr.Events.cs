using System.Collections;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Trading;

// Market events: a push on the price for a while, a crash for a big holding, refused sells.
public sealed partial class ChartMgr
{
    /// <summary>After <paramref name="fDelay"/> seconds the price gets the push for the duration.</summary>
    public void SetControlChart(float fDelay, float fDuration, float fValue, PriceHazard hazard) =>
        StartTask(TimeUpEnd(fDelay, fDuration, fValue, hazard));

    public IEnumerator TimeUpEnd(float fDelay, float fDuration, float fValue, PriceHazard hazard)
    {
        yield return Wait.Seconds(fDelay);
        if (hazard == PriceHazard.SellsRefused)
        {
            m_bServerError = true;
        }
        else if (hazard == PriceHazard.CrashOnBigHolding)
        {
            if (MyInfo.current.iTotalBuy >= 100_000)
            {
                // A big holding turns the event into a crash with no way out for a while.
                fValue = -10;
                fDuration = 5;
                m_btnSell.gameObject.SetActive(false);
            }
        }
        m_plusEx = fValue;
        yield return Wait.Seconds(fDuration);

        // The first event to end clears the push for all.
        m_btnSell.gameObject.SetActive(true);
        m_bServerError = false;
        m_plusEx = 0;
    }
}
