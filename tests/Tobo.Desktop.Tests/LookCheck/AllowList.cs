namespace Tobo.Desktop.Tests.LookCheck;

/// <summary>The labels let off a rule of the look check, each with the reason. Keep it short.</summary>
public static class AllowList
{
    public static readonly IReadOnlyDictionary<(string Label, LookRules.Rule Rule), string> Labels =
        new Dictionary<(string, LookRules.Rule), string>
        {
            // The caption is drawn for the cool-down's white on the ready button's light face; the
            // button's ready look is being mended by itself (black when ready, or new art), and this
            // entry goes with that mend.
            [("Controls/FriendButton/FriendButtonCaption", LookRules.Rule.Contrast)] =
                "the friend button's ready look is mended on its own",
        };
}
