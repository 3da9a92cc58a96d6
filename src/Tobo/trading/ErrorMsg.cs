using System.Collections;
using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

/// <summary>The toast: pops up with a sell's profit, or blinks a warning.</summary>
public sealed class ErrorMsg : AnimatingBehaviour, ISingleInstance
{
    public static ErrorMsg? Instance => Registry.Of<ErrorMsg>();

    public Text m_txt = null!;
    public AlphaGroup m_group = null!;

    /// <summary>A sell's profit and loss, under the candle-colour setting.</summary>
    public static Color ProfitColor => CandleColours.Current.ToastProfit;
    public static Color LossColor => CandleColours.Current.ToastLoss;

    // The profit on show, so that a change of colours repaints it; null while a warning shows.
    private long? _shownValue;

    /// <summary>
    /// The Text and AlphaGroup must already be on this object; FeedbackView adds both before this
    /// component.
    /// </summary>
    protected internal override void Awake()
    {
        m_txt = GetComponent<Text>()!;
        m_group = GetComponent<AlphaGroup>()!;
        CandleColours.Changed += Repaint;
    }

    /// <summary>
    /// Without this the event would keep calling Repaint on a destroyed toast.
    /// </summary>
    protected internal override void OnDestroy() => CandleColours.Changed -= Repaint;

    private void Repaint()
    {
        // Zero takes the loss colour, the same split as in ShowBenefit.
        if (_shownValue is long v) m_txt.color = v > 0 ? ProfitColor : LossColor;
    }

    /// <summary>The colour of a note (a word on what just happened, neither profit nor loss).</summary>
    public static readonly Color NoteColor = Color.FromBytes(0xF3, 0xF4, 0xF7);

    public void ShowBenefit(long iValue)
    {
        _shownValue = iValue;
        Pop(iValue > 0 ? string.Format(Device.Culture, "+{0:N0}", iValue) : Device.N0(iValue),
            iValue > 0 ? ProfitColor : LossColor);
    }

    /// <summary>Pops a note up as a profit would, for a moment.</summary>
    public void ShowNote(string text)
    {
        _shownValue = null;
        Pop(text, NoteColor);
    }

    private void Pop(string text, Color color)
    {
        StopAllAction();
        StopAllTasks();
        m_group.alpha = 1;
        gameObject.LocalPosition = new Vector3(0, -260, 0);
        gameObject.LocalScale = Vector3.One;
        m_txt.color = color;
        m_txt.text = text;

        Play(gameObject.MoveTo(0, -180, 0, over: 0.2f));
        Play(gameObject.MoveTo(0, -260, 0, over: 0.1f).After(1.5f));
        Play(gameObject.ScaleTo(new Vector3(1.2f, 1.2f, 1.2f), over: 0f).After(0.2f));
        Play(gameObject.ScaleTo(Vector3.One, over: 0.5f).After(0.3f).Eased(EaseAct.EaseBackOut));
    }

    public void SetError(int iType)
    {
        StopAllAction();
        StopAllTasks();
        GlobalSound.PlaySnd(SoundCue.ERROR, 1f, 0f);
        _shownValue = null;

        if (iType == 0)
            m_txt.text = Global.IsKorean() ? "코인이 부족합니다." : "Not enough coin";

        StartTask(TimeBlink());
    }

    /// <summary>Dims and brightens the warning once, then fades it out.</summary>
    private IEnumerator TimeBlink()
    {
        Play(gameObject.FadeTo(0.3f, over: 0.2f));
        yield return Wait.Seconds(0.21f);
        Play(gameObject.FadeTo(1f, over: 0.2f));
        yield return Wait.Seconds(0.21f);
        Play(gameObject.FadeTo(0f, over: 0.1f));
    }
}
