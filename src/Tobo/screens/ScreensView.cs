using System.Numerics;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Scenes;

/// <summary>The pieces both screens share: the run's managers and the fade curtain.</summary>
public static class ScreensView
{
    /// <summary>
    /// The sound and text managers and the services and ads fronts. The first screen of the run
    /// makes them and they stay for the run; on any later screen the newcomers remove themselves.
    /// Built first on a screen, so that the texts are loaded before any label of the screen is shown.
    /// </summary>
    public static void BuildManagers(ScreenObject parent)
    {
        new ScreenObject("LocalizationManager", parent) { IsUi = false }.AddComponent<LocalizationManager>();
        GlobalSound.Create(parent);
        Tobo.Online.OnlineView.BuildFronts(parent);
    }

    /// <summary>The black curtain over the whole screen; it lifts by itself as the screen opens.</summary>
    public static BlackScreen BuildCurtain(ScreenObject parent)
    {
        var image = ScreenKit.Flat("BlackScreen", parent, Color.Black, Vector2.Zero, parent.Size);
        return image.gameObject.AddComponent<BlackScreen>();
    }

    public static BlackScreen BuildCurtain(GameLayers layers) => BuildCurtain(layers.Curtain);
}
