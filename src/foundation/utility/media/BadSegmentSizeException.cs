namespace Tivra.Foundation;

/// <summary>
/// The stream ended while looking for the next segment marker: a malformed JPEG, not just a short one.
/// </summary>
public sealed class BadSegmentSizeException(Exception inner) : InvalidJpegException(
    "The jpeg stream contained an erroneous segment size that could not be recovered from.", inner);
