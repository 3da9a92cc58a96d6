using System.Collections;
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// One candle. Its pivot sits at the opening price; the body and the two wicks are 1-unit
/// bars stretched from there by their vertical scale (negative stretches downward).
/// </summary>
public sealed class ChartCandle : Behaviour
{
    private const float FlashTime = 0.15f;

    public ScreenObject m_stick = null!;
    public ScreenObject m_Up = null!;
    public ScreenObject m_Down = null!;
    public float m_fBase;
    public bool m_bStart;
    public float m_fHight;
    public float m_fLow;
    /// <summary>The chart the candle is drawn for; a candle on its own reads its opening price.</summary>
    public ChartMgr? m_chart;

    private TaskHandle? _flash;
    private Image? _stickImg, _upImg, _downImg;

    private Image StickImg => _stickImg ??= m_stick.GetComponent<Image>()!;
    private Image UpImg => _upImg ??= m_Up.GetComponent<Image>()!;
    private Image DownImg => _downImg ??= m_Down.GetComponent<Image>()!;

    /// <summary>A rising candle's colour under the candle-colour setting.</summary>
    public static Color RiseColor => CandleColours.Current.Rise;
    public static Color FallColor => CandleColours.Current.Fall;

    /// <summary>Opens the candle at a price.</summary>
    public void StartChart(float curPrice)
    {
        StopTask(_flash);
        _flash = null;
        m_bStart = true;
        m_fBase = curPrice;
        m_fHight = 0;
        m_fLow = 0;
        m_stick.LocalScale = Vector3.One;
        m_Up.LocalScale = Vector3.One;
        m_Down.LocalScale = Vector3.One;
    }

    /// <summary>Redraws the candle for the game screen's current price.</summary>
    public void SetBong()
    {
        float price = m_chart?.m_curPrice ?? m_fBase;
        float diff = price - m_fBase;
        var colour = diff < 0 ? FallColor : RiseColor;

        if (m_bStart)
        {
            // A rise of less than a unit still shows a sliver of body.
            float h = diff > 0 && diff < 1 ? 1 : diff;
            m_stick.LocalScale = new Vector3(1, h, 1);
            if (diff > 0 && diff > m_fHight)
            {
                m_fHight = diff;
                m_Up.LocalScale = new Vector3(1, diff, 1);
            }
            else if (diff < 0 && diff < m_fLow)
            {
                m_fLow = diff;
                m_Down.LocalScale = new Vector3(1, diff, 1);
            }
            StickImg.color = colour;
            UpImg.color = colour;
            DownImg.color = colour;
        }
        else
        {
            m_stick.LocalScale = new Vector3(1, diff, 1);
            StickImg.color = colour;
        }
    }

    /// <summary>Paints a closed candle again in the colours in force (its body's stretch tells its direction).</summary>
    public void Repaint()
    {
        // A flash under way ends on the new colours by itself.
        if (_flash is not { IsDone: false }) Paint(DirectionColour);
    }

    private Color DirectionColour => m_stick.LocalScale.Y < 0 ? FallColor : RiseColor;

    /// <summary>Closes the candle and flashes it white and back.</summary>
    public void StopChart()
    {
        m_bStart = false;
        _flash = StartTask(TimeFlash());
    }

    private IEnumerator TimeFlash()
    {
        var white = Color.White;
        float elapsed = 0;
        while (elapsed < FlashTime)
        {
            elapsed += Clock.DeltaTime;
            Paint(Color.Lerp(StickImg.color, white, elapsed / FlashTime));
            yield return null;
        }
        elapsed = 0;
        while (elapsed < FlashTime)
        {
            elapsed += Clock.DeltaTime;
            Paint(Color.Lerp(StickImg.color, DirectionColour, elapsed / FlashTime));
            yield return null;
        }
        Paint(DirectionColour);
    }

    private void Paint(Color c)
    {
        StickImg.color = c;
        UpImg.color = c;
        DownImg.color = c;
    }
}
