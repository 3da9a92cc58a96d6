namespace Tobo.Desktop.Hosting;

/// <summary>The window could not be shown on a real display (the reason is for the player).</summary>
internal sealed class NoWindowException(string reason) : Exception(reason);
