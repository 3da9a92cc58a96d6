namespace Tobo.Platform;

/// <summary>Ends the application; the host commits the store and closes the window.</summary>
public interface IAppQuit
{
    void Quit();
}
