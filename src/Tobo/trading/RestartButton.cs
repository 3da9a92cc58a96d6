using System.Collections;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// The restart control of the settings strip. The first press asks (a hint shows for three
/// seconds); a second press within that time starts a new game, so a stray tap loses nothing.
/// </summary>
public sealed class RestartButton : Behaviour
{
    public const float ConfirmTime = 3f;

    public ScreenObject? m_hint;
    /// <summary>The game the control restarts, handed by the screen that builds it.</summary>
    public ChartMgr m_chart = null!;
    private bool _armed;

    protected internal override void Awake() => GetComponent<Button>()?.AddListener(Click);

    protected internal override void OnDisable() => Disarm();

    public void Click()
    {
        var chart = m_chart;
        chart.ClickShake();
        if (_armed)
        {
            Disarm();
            chart.Restart();
            return;
        }
        _armed = true;
        m_hint?.SetActive(true);
        StartTask(nameof(TimeDisarm), TimeDisarm());
    }

    private IEnumerator TimeDisarm()
    {
        yield return Wait.Seconds(ConfirmTime);
        Disarm();
    }

    private void Disarm()
    {
        _armed = false;
        m_hint?.SetActive(false);
    }
}
