namespace Tivra.Foundation;

/// <summary>Base of the JPEG header reader's errors: an argument error naming the stream.</summary>
public abstract class JpegInfoException : ArgumentException
{
    protected JpegInfoException(string message)
        : base(message, "jpegStream")
    {
    }

    protected JpegInfoException(string message, Exception? inner)
        : base(message, "jpegStream", inner)
    {
    }
}
