namespace Tivra.Foundation;

/// <summary>The stream ended while looking for the next segment marker.</summary>
public sealed class BadSegmentSizeException(Exception inner) : JpegInfoException(
    "The jpeg stream contained an erroneous segment size that could not be recovered from.", inner);
