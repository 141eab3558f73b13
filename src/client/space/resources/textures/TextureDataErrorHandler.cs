namespace Tivra.Client.Space.Resources;

/// <summary>Classifies a failed texture load from what the download brought.</summary>
public abstract class TextureDataErrorHandler
{
    public abstract UnsuccessfulReason Handle(RemoteResponse response);
}

/// <summary>"VipsJpeg" in the image service's error text means a format it cannot convert.</summary>
public sealed class DefaultTextureDataErrorHandler : TextureDataErrorHandler
{
    public override UnsuccessfulReason Handle(RemoteResponse response) => response.ErrorMessage switch
    {
        null or "" => UnsuccessfulReason.None,
        var text when text.Contains("VipsJpeg", StringComparison.Ordinal) => UnsuccessfulReason.FormatNotSupported,
        _ => UnsuccessfulReason.Unknown,
    };
}
