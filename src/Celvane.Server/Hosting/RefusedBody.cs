/*
 * Takes the place of a request body that ran past the size limit. RequestGate sets it as
 * request.Body after catching the 413, so the endpoint meets that same exception when it reads and
 * can answer in its own way. Reading fails with the refusal, while seeking, length and writing are
 * unsupported.
 */
namespace Celvane.Server.Hosting;

/// <summary>A body Kestrel refused while the gate read it: reading it again gives the endpoint the same refusal.</summary>
internal sealed class RefusedBody(BadHttpRequestException refusal) : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => throw refusal;

    /// <summary>
    /// Returns a failed task rather than throwing from the call, so the refusal surfaces at the
    /// await.
    /// </summary>
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => ValueTask.FromException<int>(refusal);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => Task.FromException<int>(refusal);

    /// <summary>
    /// Nothing is ever buffered, so flushing does nothing.
    /// </summary>
    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
