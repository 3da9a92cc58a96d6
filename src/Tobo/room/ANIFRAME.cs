namespace Tobo.Room;

/// <summary>The character's animation states.</summary>
public enum ANIFRAME
{
    IDLE = 0,
    IDLE2 = 1,
    HAPPY = 2,
    HAPPY2 = 3,
    ANGRY = 4,
    ANGRY2 = 5,
    DIE = 6,
}
