namespace Tobo.Room;

/// <summary>The room's layers, back to front; the number indexes <see cref="TraderRoom.m_img"/>.</summary>
public enum AVATAR
{
    BACK = 0,
    LAND = 1,
    WINDOW = 2,
    BLIND = 3,
    CHAIR = 4,
    CHARACTER = 5,
    TABLE = 6,
    COMPUTER = 7,
    FLOWER = 8,
    DESKTOP = 9,
}
