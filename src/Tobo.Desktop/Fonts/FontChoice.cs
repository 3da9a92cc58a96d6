namespace Tobo.Desktop.Fonts;

/// <summary>The font the game draws with: standalone font bytes and what we know of them.</summary>
public sealed record FontChoice(byte[] Data, string Source, bool HasHangul, float LineBoxPerEm);
