/*
 * Serves a byte array as a stream that can only be read forward, so a test can show that a reader
 * needs neither Seek, Length nor Position.
 */
namespace Stubborn.Engine.Tests.Serialization;

/// <summary>A readable stream that cannot seek or tell its length, like a pipe or a network stream.</summary>
internal sealed class ForwardOnlyStream(byte[] data) : Stream
{
    private int position;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // Near the end this hands over what is left: with 3 bytes remaining and a count of 8, n is
        // 3. Once the data is used up n is 0, which callers take as end of stream.
        int n = Math.Min(count, data.Length - position);
        Array.Copy(data, position, buffer, offset, n);
        position += n;
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
