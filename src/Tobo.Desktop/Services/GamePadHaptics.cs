using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tobo.Platform;

namespace Tobo.Desktop.Services;

/// <summary>Haptic impacts as short rumble pulses on the first gamepad; nothing without one.</summary>
internal sealed class GamePadHaptics : IHaptics
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _stopAt = -1;

    public void Impact(HapticStrength strength)
    {
        var (left, right, seconds) = Pulse(strength);
        try
        {
            if (!GamePad.GetCapabilities(PlayerIndex.One).IsConnected) return;
            if (GamePad.SetVibration(PlayerIndex.One, left, right))
                _stopAt = _clock.Elapsed.TotalSeconds + seconds;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // A pad that vanished mid-call: no pulse this time.
        }
    }

    /// <summary>Motor strengths (left low-frequency, right high-frequency) and length of each impact.</summary>
    public static (float Left, float Right, double Seconds) Pulse(HapticStrength strength) => strength switch
    {
        HapticStrength.Light => (0.0f, 0.35f, 0.04),
        HapticStrength.Medium => (0.35f, 0.6f, 0.07),
        _ => (0.9f, 1.0f, 0.11),
    };

    /// <summary>Ends a pulse once its time is up; the host calls this every frame.</summary>
    public void Update()
    {
        if (_stopAt < 0 || _clock.Elapsed.TotalSeconds < _stopAt) return;
        _stopAt = -1;
        try { GamePad.SetVibration(PlayerIndex.One, 0f, 0f); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { }
    }

    public void Stop()
    {
        _stopAt = 0;
        Update();
    }
}
