namespace Tobo.Platform;

/// <summary>
/// The stored state a replay's first session begins from, in place of the one its recording holds:
/// a new game's state that the replaying side built itself (<see cref="SessionKind.NewGame"/>), or
/// the state it saw a game's earlier sessions end in (<see cref="SessionKind.Continue"/>).
/// </summary>
public sealed record ReplayStart(byte[] State, SessionKind Form);
