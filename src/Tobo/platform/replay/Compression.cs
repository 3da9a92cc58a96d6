using System.IO.Compression;

namespace Tobo.Platform;

/// <summary>
/// Brotli, as recordings are kept and exported. Unpacking is bounded: bytes that are not Brotli
/// data, or that would grow past the limit (a few kilobytes that claim gigabytes), are refused
/// with a <see cref="ReplayException"/> before the memory is spent.
/// </summary>
internal static class Compression
{
    private const int Quality = 11;
    private const int Window = 22;

    public static byte[] Pack(ReadOnlySpan<byte> raw)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length)];
        if (!BrotliEncoder.TryCompress(raw, packed, out int written, Quality, Window))
            throw new InvalidOperationException("Brotli could not compress the recording.");
        return packed.AsSpan(0, written).ToArray();
    }

    public static byte[] Unpack(ReadOnlySpan<byte> packed, int maxBytes)
    {
        using var decoder = new BrotliDecoder();
        var output = new byte[Math.Min(maxBytes, Math.Max(256, packed.Length * 4))];
        int total = 0;
        while (true)
        {
            var status = decoder.Decompress(packed, output.AsSpan(total), out int consumed, out int written);
            packed = packed[consumed..];
            total += written;
            switch (status)
            {
                case System.Buffers.OperationStatus.Done:
                    return output.AsSpan(0, total).ToArray();
                case System.Buffers.OperationStatus.DestinationTooSmall:
                    if (output.Length >= maxBytes)
                        throw new ReplayException($"The recording unpacks to more than {maxBytes / 1024} KB, more than any game makes.", tooLarge: true);
                    Array.Resize(ref output, (int)Math.Min(maxBytes, (long)output.Length * 2));
                    break;
                default:
                    throw new ReplayException("The recording is not compressed data of this game, or it is cut short.");
            }
        }
    }
}
