using Tobo.Platform;

namespace Tobo.Scenes;

/// <summary>Puts text on the system clipboard.</summary>
public static class ClipboardExtension
{
    public static void CopyToClipboard(string str) => Services.Clipboard.SetText(str);
}
