using Tobo.Platform;

namespace Tobo.Room;

/// <summary>
/// The character and room view. Minimal stand-in until the room is built: the trading screen
/// calls these members and they do nothing yet.
/// </summary>
public sealed class CorinAni : Behaviour
{
    public static CorinAni? Instance;

    public int m_iSelectAni;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetAni(int iIndex) { }
    public void SetWindow(int iType) { }
    public void Refresh() { }
    public void SettingImage() { }
}
