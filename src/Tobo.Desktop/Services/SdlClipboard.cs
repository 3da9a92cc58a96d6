/*
 * Passes text to and from SDL's clipboard while keeping the last copied text in memory, and
 * answers from that copy alone once the native library or an entry point proves missing.
 */
using System.Runtime.InteropServices;
using Tobo.Desktop.Native;
using Tobo.Platform;

namespace Tobo.Desktop.Services;

/// <summary>The system clipboard through SDL2 (the library MonoGame runs on).</summary>
internal sealed class SdlClipboard : IClipboard
{
    /// <summary>
    /// Set on the first failed binding and never cleared, so later calls skip SDL and the warning
    /// is logged once.
    /// </summary>
    private bool _broken;
    private string _fallback = "";

    public void SetText(string text)
    {
        // Stored before SDL is tried, so the very copy that finds the library missing can still be
        // pasted.
        _fallback = text;
        if (_broken) return;
        try
        {
            NativeLibraries.Install();
            if (Sdl.SetClipboardText(text) != 0) Log.Warn("The clipboard did not take the text.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
        }
    }

    public string GetText()
    {
        if (_broken) return _fallback;
        try
        {
            NativeLibraries.Install();
            IntPtr p = Sdl.GetClipboardText();
            if (p == IntPtr.Zero) return "";
            // SDL leaves this buffer to the caller, so it is freed once the managed string is
            // made, even if conversion throws.
            try { return Marshal.PtrToStringUTF8(p) ?? ""; }
            finally { Sdl.Free(p); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
            return _fallback;
        }
    }

    private void Unavailable(Exception e)
    {
        _broken = true;
        Log.Warn($"The system clipboard cannot be reached; copies stay inside the game ({e.Message}).");
    }
}
