/*
 * Attaches DepositMgr and FriendInfo to the existing button objects and returns both. Each gets
 * the text label found under its button, and only the friend timer also receives the market and a
 * click listener here.
 */
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>Puts the deposit timer and the friend chance on their buttons in the controls band.</summary>
public static class TimersView
{
    public static (DepositMgr Deposit, FriendInfo Friend) Build(ControlsView.Buttons buttons, IMarket market)
    {
        var depositObj = buttons.Deposit.gameObject;
        var deposit = depositObj.AddComponent<DepositMgr>();
        // Inactive children are searched too, so a hidden label still counts; a button without one
        // stops the build.
        deposit.m_txt = depositObj.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException("The deposit button has no amount label.");

        var friendObj = buttons.Friend.gameObject;
        var friend = friendObj.AddComponent<FriendInfo>();
        friend.m_market = market;
        friend.m_txt = friendObj.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException("The friend button has no label.");
        buttons.Friend.AddListener(friend.ClickBtn);
        return (deposit, friend);
    }
}
