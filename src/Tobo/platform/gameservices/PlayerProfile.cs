namespace Tobo.Platform;

/// <summary>What other players see of a player.</summary>
public sealed record PlayerProfile(string PlayerId, string DisplayName);
