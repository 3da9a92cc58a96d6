using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Events;

/// <summary>
/// Builds the treasure chest in the room strip and the box of coins above it. The box is a
/// physics scene scaled so that one metre of the coins' world is <see cref="UnitsPerMetre"/>
/// layout units; the coins are thrown from just above the chest's lid.
/// </summary>
public static class TreasureView
{
    public const float UnitsPerMetre = 34f;
    public static readonly Vector2 ChestPosition = new(-250, -410);

    public static TreasureBox Build(GameLayers layers)
    {
        Picture("TreasureChest", layers.Overlays, EventsLook.Chest, ChestPosition, new Vector2(96, 80));

        var box = new ScreenObject("TreasureBox", layers.Overlays)
        {
            AnchoredPosition = new Vector3(ChestPosition.X, ChestPosition.Y - 15, 0),
            Size = Vector2.Zero,
            LocalScale = new Vector3(UnitsPerMetre, UnitsPerMetre, 1),
        };
        box.AddComponent<PhysicsScene>();
        var treasure = box.AddComponent<TreasureBox>();
        treasure.m_coinPrefab = new Prefab("TreasureCoin", BuildCoin);
        return treasure;
    }

    private static ScreenObject BuildCoin(ScreenObject parent)
    {
        var coin = new ScreenObject("TreasureCoin", parent) { IsUi = false, Size = new Vector2(1.3f, 1.3f) };
        var rb = coin.AddComponent<PhysicsRigidbody>();
        rb.radius = 0.45f;
        rb.height = 0.08f;
        rb.mass = 1f;
        // The coin's face (the cylinder's axis) looks at the viewer before it starts to tumble.
        rb.startRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        coin.AddComponent<Treasure_coin>();
        // The face stretches and turns as the coin tumbles; the picture inside it spins.
        var face = new ScreenObject("TreasureCoinFace", coin) { IsUi = false, Size = coin.Size };
        var picture = new ScreenObject("TreasureCoinPicture", face) { IsUi = false, Size = coin.Size };
        picture.AddComponent<Image>().SetSprite(EventsLook.Coin);
        return coin;
    }
}
