namespace Tivra.Foundation;

/// <summary>Base of the JPEG header reader's errors: an argument error naming the stream.</summary>
public class JpegInfoException : ArgumentException
{
    public JpegInfoException(string message)
        : base(message, "jpegStream")
    {
    }

    public JpegInfoException(string message, Exception? inner)
        : base(message, "jpegStream", inner)
    {
    }
}
