using System.Numerics;
using Tobo.Ambient;
using Tobo.Kit;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>The game screen's tiled background, drifting with the open position.</summary>
public static class GameBackgroundView
{
    public static TileGameMgr Build(GameLayers layers)
    {
        var back = new ScreenObject("GameTiles", layers.Background) { Size = layers.Background.Size };
        back.SetAsFirstSibling();
        var image = back.AddComponent<Image>();
        image.SetSprite(EventsLook.TileGame);
        image.Type = ImageType.Tiled;
        image.TileSize = new Vector2(180, 180);
        return back.AddComponent<TileGameMgr>();
    }
}
