using System.Numerics;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

/// <summary>The order share: the slider's value is the percent of the wallet or holding an order takes.</summary>
public sealed class SliderPercent : Behaviour, ISingleInstance
{
    public static SliderPercent? Instance => Registry.Of<SliderPercent>();

    public Slider m_slider = null!;
    public Text m_txt = null!;

    /// <summary>The knob's cap, lifted while the slider is held.</summary>
    public ScreenObject m_cap = null!;
    public ChartMgr m_chart = null!;

    protected internal override void Awake()
    {
        // Set before the handlers are bound: opening the screen makes no slider sound.
        m_slider.value = 100;
        m_txt.text = string.Format(Device.Culture, "{0}", m_slider.value);
        m_slider.onValueChanged += _ => ChangeGage();
        m_slider.onPointerDown += OnPointerDown;
        m_slider.onPointerUp += OnPointerUp;
    }

    public float GetPercent() => m_slider.value * 0.01f;

    public void SetValue(int iValue) => m_slider.value = iValue;

    public void ChangeGage()
    {
        m_txt.text = string.Format(Device.Culture, "{0}", m_slider.value);
        GlobalSound.PlaySndOnlyOneMain(SoundCue.GAGE_MOVE, 0.05f, 1f);
    }

    public void OnPointerDown()
    {
        m_cap.AnchoredPosition = new Vector3(0, 60, 0);
        GlobalSound.PlaySnd(SoundCue.GAGE_CLICK, 1f, 0f);
        m_chart.ClickShake();
    }

    public void OnPointerUp()
    {
        m_cap.AnchoredPosition = Vector3.Zero;
        GlobalSound.PlaySnd(SoundCue.GAGE_CLOSE, 1f, 0f);
        m_chart.ClickShake();
    }
}
