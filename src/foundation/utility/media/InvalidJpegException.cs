namespace Tivra.Foundation;

/// <summary>The stream is not a JPEG, or has no frame header before its scan.</summary>
public class InvalidJpegException : JpegInfoException
{
    public InvalidJpegException(string message)
        : base(message)
    {
    }

    public InvalidJpegException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
