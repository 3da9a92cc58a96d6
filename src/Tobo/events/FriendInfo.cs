using Tobo.Platform;

namespace Tobo.Events;

/// <summary>The friend chance on the friend button.</summary>
public sealed class FriendInfo : Behaviour
{
    public void ClickBtn() { }
    public void SaveFriend() { }
}
