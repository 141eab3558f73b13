namespace Tivra.Foundation;

/// <summary>A read returned fewer bytes than the JPEG headers need.</summary>
public sealed class StreamTooSmallException()
    : JpegInfoException("The passed stream is too small and finishes before the end of the Jpeg headers.");
