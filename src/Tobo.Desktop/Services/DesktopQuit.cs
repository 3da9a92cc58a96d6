using Tobo.Platform;

namespace Tobo.Desktop.Services;

/// <summary>Quitting from the game: the window closes after this frame and the host then commits and cleans up.</summary>
internal sealed class DesktopQuit(Microsoft.Xna.Framework.Game game) : IAppQuit
{
    public void Quit()
    {
        Log.Info("The game asked to quit.");
        game.Exit();
    }
}
