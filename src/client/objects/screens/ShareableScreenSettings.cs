namespace Tivra.Client.Objects.Screens;

/// <summary>
/// What a shareable screen allows: others sharing onto it, moving what is on it, letterboxed content.
/// </summary>
public sealed class ShareableScreenSettings
{
#pragma warning disable IDE1006 // given names, set on the template
    public bool allowOthersToShare = true;
    public bool canEditTransform = true;
    public bool enableLetterbox;
#pragma warning restore IDE1006

    public bool AllowOthersToShare => allowOthersToShare;

    public bool CanEditTransform => canEditTransform;

    public bool EnableLetterbox => enableLetterbox;
}
