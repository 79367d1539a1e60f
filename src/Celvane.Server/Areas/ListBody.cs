using System.IO.Compression;

namespace Celvane.Server.Areas;

/// <summary>A list reply as sent: its JSON bytes, and the same gzipped for clients that accept it.</summary>
internal sealed class ListBody(byte[] json)
{
    private byte[]? gzipped;

    public byte[] Json { get; } = json;

    /// <summary>Made once per kept reply, on first demand: compressing a full list costs more than sending it on loopback.</summary>
    public byte[] Gzip => gzipped ??= Compress(Json);

    private static byte[] Compress(byte[] json)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest))
        {
            gzip.Write(json);
        }
        return buffer.ToArray();
    }
}
