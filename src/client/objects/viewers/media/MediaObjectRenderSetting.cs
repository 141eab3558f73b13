namespace Tivra.Client.Objects.Viewers;

/// <summary>How a media object's surface is drawn: sides, fitting to its screen, letterbox, transparency.</summary>
public sealed class MediaObjectRenderSetting
{
    public bool IsDoubleSide = true;
    public bool EnableAutoFit = true;
    public bool EnableLetterbox;
    public bool HasAlpha;

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}, {2}:{3}, {4}:{5}, {6}:{7}",
            nameof(IsDoubleSide), IsDoubleSide, nameof(EnableAutoFit), EnableAutoFit, nameof(EnableLetterbox),
            EnableLetterbox, nameof(HasAlpha), HasAlpha);
}
