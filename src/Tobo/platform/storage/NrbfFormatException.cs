namespace Tobo.Platform;

/// <summary>A stored stream that is not the expected record: malformed, cut short or of another shape.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
