using Tobo.Platform;
using Tobo.Room;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The game screen's back key: the open overlays close front-most first, then the quit popup opens.</summary>
public sealed class BackKeyOrderTests
{
    [Fact]
    public void Overlays_close_in_their_order_whatever_order_they_opened_in()
    {
        using var t = new TradingStage();
        t.Freeze(1000);
        t.Host.RunSeconds(1.6f);
        var setting = t.Chart.m_PopupSetting!;
        var quit = t.Chart.m_PopupQuit!;

        // The shop and its dialog, then the quit popup, then the settings strip last of all.
        t.Host.Click("ShopButton");
        var shop = ShopMgr.Instance!;
        shop.m_ShopPopup!.gameObject.SetActive(true);
        quit.SetActive(true);
        t.Chart.ToggleSetting();
        t.Host.RunSeconds(0.4f);

        t.Host.PressKey(Key.Escape);
        Assert.False(shop.m_ShopPopup.gameObject.ActiveSelf);
        Assert.True(shop.gameObject.ActiveSelf);
        Assert.True(setting.ActiveSelf);

        t.Host.PressKey(Key.Escape);
        Assert.False(shop.gameObject.ActiveSelf);
        Assert.True(setting.ActiveSelf);

        t.Host.PressKey(Key.Escape);
        Assert.False(setting.ActiveSelf);
        Assert.True(quit.ActiveSelf);

        t.Host.PressKey(Key.Escape);
        t.Host.RunSeconds(0.2f);
        Assert.False(quit.ActiveSelf);

        t.Host.PressKey(Key.Escape);
        Assert.True(quit.ActiveSelf);
    }
}
