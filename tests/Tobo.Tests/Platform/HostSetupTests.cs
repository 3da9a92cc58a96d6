/*
 * Checks that HostSetup.Start puts in force what it was given. The theory fills a HostSetup with a
 * memory store and recording devices, starts it, and reads the same objects back through
 * Engine.Current, Services and Device. All of that is reached through statics, so the finally
 * block shuts the engine down and puts in a new settings store even when an assert fails.
 */
using System.Globalization;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform;

/// <summary>The start every host shares: a fresh run with the host's store, devices and device settings.</summary>
public sealed class HostSetupTests
{
    [Theory]
    [InlineData(false, null, "en-US", "1,234,567")]
    [InlineData(true, null, "ko-KR", "1,234,567")]
    [InlineData(false, "de-DE", "de-DE", "1.234.567")]
    public void A_host_start_puts_its_store_devices_and_language_in_force(bool korean, string? culture, string expected, string money)
    {
        var store = new MemorySettingsStore();
        var audio = new RecordingAudio();
        var haptics = new RecordingHaptics();
        var clipboard = new RecordingClipboard();
        var quit = new RecordingQuit();
        // A null Culture leaves the choice to the Korean flag: true gives ko-KR, false gives
        // en-US. The third case shows that a given culture wins, so 1234567 is grouped as
        // 1.234.567.
        var engine = new HostSetup
        {
            Store = store, Audio = audio, Haptics = haptics, Clipboard = clipboard, Quit = quit, Korean = korean,
            Culture = culture == null ? null : new CultureInfo(culture), Platform = DevicePlatform.OSXPlayer,
        }.Start(new EngineOptions { Seed = 3 });
        try
        {
            Assert.Same(engine, Engine.Current);
            Assert.Same(store, Services.Settings);
            Assert.Same(audio, Services.Audio);
            Assert.Same(haptics, Services.Haptics);
            Assert.Same(clipboard, Services.Clipboard);
            Assert.Same(quit, Services.Quit);
            Assert.Equal(korean, Device.IsKorean);
            Assert.Equal(expected, Device.Culture.Name);
            Assert.Equal(money, Device.N0(1_234_567));
            Assert.Equal(DevicePlatform.OSXPlayer, Device.Platform);
        }
        finally
        {
            engine.Shutdown();
            Services.Settings = new MemorySettingsStore();
        }
    }
}
