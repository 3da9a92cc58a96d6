namespace Tobo.Desktop.Tests.LookCheck;

/// <summary>The labels let off a rule of the look check, each with the reason. Keep it short.</summary>
public static class AllowList
{
    public static readonly IReadOnlyDictionary<(string Label, LookRules.Rule Rule), string> Labels =
        new Dictionary<(string, LookRules.Rule), string>
        {
        };
}
