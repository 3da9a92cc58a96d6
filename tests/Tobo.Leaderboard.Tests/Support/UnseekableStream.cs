namespace Tobo.Leaderboard.Tests.Support;

/// <summary>A body whose length is unknown up front, so the client has to send it chunked.</summary>
public sealed class UnseekableStream(byte[] bytes) : MemoryStream(bytes)
{
    public override bool CanSeek => false;
}
