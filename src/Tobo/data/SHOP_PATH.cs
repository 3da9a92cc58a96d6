namespace Tobo.Data;

/// <summary>The item kinds; the number is the kind every record, row and layer uses.</summary>
public enum SHOP_PATH
{
    BACKGROUND = 0,
    BLIND = 1,
    TABLE = 2,
    CHAIR = 3,
    COMPUTER = 4,
    FURNITURE = 5,
    /// <summary>Not a room item: the two deposit amounts.</summary>
    GITAR = 6,
}
