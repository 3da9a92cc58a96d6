/*
 * Checks on a headless host that a ChangeLanguage component writes the text of its key into the
 * Text beside it whenever their object becomes active. The constructor registers and loads a
 * screen with a text manager and one label, and the build callback hands the label and the
 * component to the fields. Each test then changes the key or the text and triggers the lookup
 * again.
 */
using Tobo.Data;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Data;

/// <summary>Fixed labels take their keyed text every time they are shown.</summary>
public sealed class ChangeLanguageTests : IDisposable
{
    private const int ScreenIndex = 83;
    private readonly HeadlessHost _host = new();
    private Text _label = null!;
    private ChangeLanguage _change = null!;

    public ChangeLanguageTests()
    {
        Screens.Register(ScreenIndex, screen =>
        {
            new ScreenObject("LocalizationManager", screen) { IsUi = false }.AddComponent<LocalizationManager>();
            var o = new ScreenObject("Label", screen);
            _label = o.AddComponent<Text>();
            _change = o.AddComponent<ChangeLanguage>();
            // The key is set after AddComponent, so the lookup has to run later than that for the
            // first check to find the keyed text.
            _change.m_strKeyCode = "SHOP_BUY";
        });
        _host.LoadScreen(ScreenIndex);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_label_shown_hidden_and_shown_again_sets_its_text_each_time()
    {
        string text = Global.GetLocal("SHOP_BUY");
        Assert.Same(_label, _change.m_txt);
        Assert.Equal(text, _label.text);

        _label.text = "scribbled";
        _label.gameObject.SetActive(false);
        // Hiding leaves the text alone; the lookup belongs to showing.
        Assert.Equal("scribbled", _label.text);
        _label.gameObject.SetActive(true);
        Assert.Equal(text, _label.text);

        _change.m_strKeyCode = "SHOP_EQUIP";
        _label.gameObject.SetActive(false);
        _label.gameObject.SetActive(true);
        Assert.Equal(Global.GetLocal("SHOP_EQUIP"), _label.text);
    }

    [Fact]
    public void A_label_with_an_unknown_key_shows_the_missing_text()
    {
        _change.m_strKeyCode = "NOPE";
        _change.SetLanguage();
        Assert.Equal("Localized text not found", _label.text);
    }
}
