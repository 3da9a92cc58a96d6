/*
 * Plain-text copy and paste, reached by the game through Services.Clipboard.
 */
namespace Tobo.Platform;

public interface IClipboard
{
    void SetText(string text);
    string GetText();
}
