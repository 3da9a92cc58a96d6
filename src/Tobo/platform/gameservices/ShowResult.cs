namespace Tobo.Platform;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }
