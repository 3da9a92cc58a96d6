using System.Runtime.InteropServices;
using Tobo.Desktop.Native;

namespace Tobo.Desktop.Input;

/// <summary>
/// The mouse as SDL reports it, event by event, so that a press and release inside one frame
/// still count as a click (polling the mouse once a frame would miss them). Installed as an
/// SDL event watch, which runs on the main thread while MonoGame pumps events.
/// </summary>
internal static unsafe class PointerEvents
{
    public enum Kind { Down, Move, Up, Wheel }

    /// <summary>Position in window points, or the wheel's notches (positive: away from the user).</summary>
    public readonly record struct Event(Kind Kind, float X, float Y);

    private static readonly object Gate = new();
    private static readonly List<Event> Queue = new();
    private static bool _installed;

    /// <summary>Starts watching; false when SDL cannot be reached (the host polls the mouse instead).</summary>
    public static bool Install()
    {
        if (_installed) return true;
        try
        {
            NativeLibraries.Install();
            Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Tobo.Platform.Log.Warn($"Mouse events are polled once a frame (SDL event watch unavailable: {e.Message}).");
        }
        return _installed;
    }

    public static void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        try { Sdl.DelEventWatch(&OnEvent, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Replaces what <paramref name="into"/> holds with the events since the last call, in order.</summary>
    public static void Drain(List<Event> into)
    {
        into.Clear();
        lock (Gate)
        {
            into.AddRange(Queue);
            Queue.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr ev)
    {
        try
        {
            byte* p = (byte*)ev;
            uint type = *(uint*)p;
            Event? e = type switch
            {
                Sdl.MOUSEBUTTONDOWN when p[16] == Sdl.BUTTON_LEFT => new Event(Kind.Down, *(int*)(p + 20), *(int*)(p + 24)),
                Sdl.MOUSEBUTTONUP when p[16] == Sdl.BUTTON_LEFT => new Event(Kind.Up, *(int*)(p + 20), *(int*)(p + 24)),
                Sdl.MOUSEMOTION => new Event(Kind.Move, *(int*)(p + 20), *(int*)(p + 24)),
                // SDL_MOUSEWHEEL_FLIPPED (1) reverses the sign.
                Sdl.MOUSEWHEEL => new Event(Kind.Wheel, 0, *(uint*)(p + 24) == 1 ? -*(int*)(p + 20) : *(int*)(p + 20)),
                _ => null,
            };
            if (e is { } got)
                lock (Gate) Queue.Add(got);
        }
        catch
        {
            // An exception must never cross back into SDL.
        }
        return 1;
    }
}
