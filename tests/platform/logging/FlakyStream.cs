// A stream in memory that fails every write with "no space left" while Full is set, as a full disk does.
namespace Lightless.Tests.Platform.Logging;

public sealed class FlakyStream : MemoryStream
{
    public bool Full { get; set; }

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Full) throw new IOException("No space left on device");
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
}
