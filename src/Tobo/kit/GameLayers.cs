using Tobo.Platform;

namespace Tobo.Kit;

/// <summary>
/// The game screen's bands and overlay layers, created in draw order, so that each subsystem's
/// builder drops its objects into the right one (docs/LAYOUT.md).
/// </summary>
public sealed class GameLayers
{
    public GameLayers(ScreenObject screen)
    {
        Screen = screen;
        Background = Layer("Background");
        Settings = Layer("Settings");
        Chart = Layer("Chart");
        Dashboard = Layer("Dashboard");
        Room = Layer("Room");
        Controls = Layer("Controls");
        Top = Layer("Top");
        Overlays = Layer("Overlays");
        Popups = Layer("Popups");
        Shop = Layer("Shop");
        Sleep = Layer("Sleep");
        Curtain = Layer("Curtain");
    }

    public ScreenObject Screen { get; }
    public ScreenObject Background { get; }
    public ScreenObject Settings { get; }
    public ScreenObject Chart { get; }
    public ScreenObject Dashboard { get; }
    public ScreenObject Room { get; }
    public ScreenObject Controls { get; }
    /// <summary>The roof and the news line; drawn over the chart because the roof slides over it.</summary>
    public ScreenObject Top { get; }
    public ScreenObject Overlays { get; }
    public ScreenObject Popups { get; }
    public ScreenObject Shop { get; }
    public ScreenObject Sleep { get; }
    public ScreenObject Curtain { get; }

    private ScreenObject Layer(string name) =>
        new(name, Screen) { Size = Screen.Size };
}
