using Tobo.Platform;

namespace Tobo.Kit;

/// <summary>Puts text on the system clipboard.</summary>
public static class ClipboardExtension
{
    public static void CopyToClipboard(string str) => Services.Clipboard.SetText(str);
}
