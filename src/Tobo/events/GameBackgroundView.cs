/*
 * Builds a node the size of the background layer, fills it with a repeating 180 by 180 sprite and
 * hands the market to the component it returns.
 */
using System.Numerics;
using Tobo.Ambient;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>The game screen's tiled background, drifting with the open position.</summary>
public static class GameBackgroundView
{
    public static TileGameMgr Build(GameLayers layers, IMarket market)
    {
        var back = new ScreenObject("GameTiles", layers.Background) { Size = layers.Background.Size };
        // First among its siblings, so the layer's other children draw over it.
        back.SetAsFirstSibling();
        var image = back.AddComponent<Image>();
        image.SetSprite(EventsLook.TileGame);
        image.Type = ImageType.Tiled;
        image.TileSize = new Vector2(180, 180);
        var tiles = back.AddComponent<TileGameMgr>();
        tiles.m_market = market;
        return tiles;
    }
}
