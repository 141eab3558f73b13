namespace Tivra.Client.Objects.Library;

/// <summary>Why a picked file may not be shared; <see cref="OK"/> when it may.</summary>
public enum FileNotSupportedReason
{
    OK = 0,
    NotSupportProtectedFile = 1,
    UploadFileSizeExceeded = 2,
    UploadImageDimensionsExceeded = 3,
    InvalidFileFormat = 4,
    IsNullOrEmptyPath = 5,
    LoadFileFail = 6,
}
