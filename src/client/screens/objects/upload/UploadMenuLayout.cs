namespace Tivra.Client.Screens.Objects;

/// <summary>The upload menu's measures: the row height and header room its sheet height is computed from.</summary>
internal static class UploadMenuLayout
{
    public const float RowHeight = 64f;
    public const float HeaderHeight = 40f;
    public const int MaxPortraitRows = 5;

    /// <summary>The panel's spacing and its top and bottom padding.</summary>
    public const float Spacing = 4f;

    /// <summary>The sheet's height when fewer entries are configured than a portrait row holds.</summary>
    public const float SingleRowHeight = 118f;
}
