using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The order share slider (percent of the wallet or of the holding).</summary>
public sealed class SliderPercent : Behaviour
{
    public static SliderPercent? Instance;

    public Slider m_slider = null!;
    public Text m_txt = null!;
    public ScreenObject m_cap = null!;

    public float GetPercent() => m_slider.value * 0.01f;
    public void SetValue(int iValue) { }
    public void ChangeGage() { }
    public void OnPointerDown() { }
    public void OnPointerUp() { }
}
