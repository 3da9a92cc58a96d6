using Microsoft.Xna.Framework.Input;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// A recorded game played in the window: the viewer's keys steer the playback (Space pauses,
/// 1, 2 and 3 play at 1×, 4× and 16×, Left and Right jump a minute back or on, Page Up and Page
/// Down ten, Home to the start, and M, a minute's number and Enter jump to that minute), and the bar on the host's overlay shows where it is. A jump
/// plays the frames up to that minute without drawing them; a jump back starts the game again
/// from its recorded start, since a replay only runs forward.
/// </summary>
internal sealed class ReplayView : IDisposable
{
    private static readonly int[] Speeds = [1, 4, 16];

    private readonly GameRecording _game;
    private readonly Action<Engine> _prepare;
    private ReplayPlayback _playback;
    private ReplayBar? _bar;
    private int _speed = 1;
    private bool _reported;
    // The minute being typed after M; null when none is.
    private string? _minuteTyped;

    /// <param name="prepare">Readies each session's engine for the window (its font) before its screen loads.</param>
    public ReplayView(GameRecording game, Action<Engine> prepare)
    {
        _game = game;
        _prepare = prepare;
        _playback = Start();
    }

    public bool Paused { get; private set; }

    /// <summary>The replay went another way than recorded (its sentence is logged and printed).</summary>
    public bool Diverged { get; private set; }

    public int Speed => _speed;

    /// <summary>The engine to draw: the session playing, or the last one played.</summary>
    public Engine Engine => _playback.Engine!;

    public ReplayPlayback Playback => _playback;

    /// <summary>What the bar says now.</summary>
    public string State => _bar?.State ?? "";

    /// <summary>Plays the first frame, so that there is an engine to draw.</summary>
    public void Begin()
    {
        _playback.Step();
        Show();
    }

    /// <summary>A key of the viewer's; true when it steers the replay.</summary>
    public bool Key(Keys key)
    {
        if (_minuteTyped != null && TypeMinute(key)) return true;
        switch (key)
        {
            case Keys.Space: Paused = !Paused; break;
            case Keys.D1 or Keys.NumPad1: _speed = Speeds[0]; Paused = false; break;
            case Keys.D2 or Keys.NumPad2: _speed = Speeds[1]; Paused = false; break;
            case Keys.D3 or Keys.NumPad3: _speed = Speeds[2]; Paused = false; break;
            case Keys.Right: JumpToMinute(Minute + 1); break;
            case Keys.Left: JumpToMinute(MinuteBack(1)); break;
            case Keys.PageDown: JumpToMinute(Minute + 10); break;
            case Keys.PageUp: JumpToMinute(MinuteBack(10)); break;
            case Keys.Home: JumpToMinute(0); break;
            case Keys.M: _minuteTyped = ""; break;
            default: return false;
        }
        Show();
        return true;
    }

    // Digits, Backspace, Enter to jump, Escape to leave it; any other key ends the typing and acts as itself.
    private bool TypeMinute(Keys key)
    {
        int digit = key is >= Keys.D0 and <= Keys.D9 ? key - Keys.D0 : key is >= Keys.NumPad0 and <= Keys.NumPad9 ? key - Keys.NumPad0 : -1;
        if (digit >= 0 && _minuteTyped!.Length < 5) _minuteTyped += (char)('0' + digit);
        else if (key == Keys.Back && _minuteTyped!.Length > 0) _minuteTyped = _minuteTyped[..^1];
        else if (key == Keys.Enter)
        {
            string typed = _minuteTyped!;
            _minuteTyped = null;
            if (typed.Length > 0) JumpToMinute(int.Parse(typed, System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (key == Keys.Escape) _minuteTyped = null;
        else if (digit < 0)
        {
            _minuteTyped = null;
            return false;
        }
        Show();
        return true;
    }

    /// <summary>One window frame: as many recorded frames as the speed asks, none while paused.</summary>
    public void Frame()
    {
        if (!Paused)
            for (int i = 0; i < _speed && _playback.Step(); i++) { }
        Show();
    }

    /// <summary>The whole minute of play the replay is in.</summary>
    private int Minute => (int)(_playback.PlaySeconds / 60);

    // Within the first seconds of a minute a step back goes to the minute before it, as a player's "back" does.
    private int MinuteBack(int minutes)
    {
        double into = _playback.PlaySeconds - Minute * 60;
        return Math.Max(0, Minute - (into < 2 ? minutes : minutes - 1));
    }

    /// <summary>Plays, without drawing, to the start of the minute (from the game's start when it lies behind).</summary>
    public void JumpToMinute(int minute)
    {
        double target = minute * 60.0;
        if (target < _playback.PlaySeconds)
        {
            _playback.Dispose();
            _bar = null;
            _reported = false;
            _playback = Start();
        }
        _playback.PlayTo(target);
        if (_playback.Engine == null) _playback.Step();
        Log.Info($"The replay jumped to {ReplayPlayback.Clock(_playback.PlaySeconds)} of play.");
    }

    private ReplayPlayback Start() => new(_game, engine =>
    {
        _prepare(engine);
        _bar = new ReplayBar(engine);
    });

    private void Show()
    {
        var p = _playback;
        string mode = _minuteTyped != null ? $"M {_minuteTyped}_" : p.Done ? "END" : Paused ? "II" : $"\u25B6 {_speed}x";
        _bar?.Show($"{mode}  {ReplayPlayback.Clock(p.PlaySeconds)} / {ReplayPlayback.Clock(p.TotalSeconds)}");
        if (p.Done && !_reported)
        {
            _reported = true;
            var report = p.Report();
            Diverged = !report.Matched;
            if (report.Matched) Log.Info(report.Message);
            else Log.Error(report.Message);
        }
    }

    public void Dispose() => _playback.Dispose();
}
