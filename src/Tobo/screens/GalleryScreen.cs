using Tobo.Platform;

namespace Tobo.Scenes;

public static class GalleryScreen
{
    public static void Build(ScreenObject screen)
    {
    }
}
