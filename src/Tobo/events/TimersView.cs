using Tobo.Online;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>Puts the deposit timer and the friend chance on their buttons in the controls band.</summary>
public static class TimersView
{
    public static (DepositMgr Deposit, FriendInfo Friend) Build(ControlsView.Buttons buttons)
    {
        var depositObj = buttons.Deposit.gameObject;
        var deposit = depositObj.AddComponent<DepositMgr>();
        deposit.m_txt = depositObj.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException("The deposit button has no amount label.");
        // The offer shows the amount collectable now; its video ends in ChartMgr.Deposit.
        buttons.Deposit.AddListener(() => PopupAds.Instance?.ShowPopup());

        var friendObj = buttons.Friend.gameObject;
        var friend = friendObj.AddComponent<FriendInfo>();
        friend.m_txt = friendObj.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException("The friend button has no label.");
        buttons.Friend.AddListener(friend.ClickBtn);
        return (deposit, friend);
    }
}
