namespace Tivra.Client.Objects.Gifts;

/// <summary>One gift box the gift link window offers: its preview picture and its model, by catalog key.</summary>
public sealed class GiftTemplateInfo
{
#pragma warning disable IDE1006, CA1051 // given names, set in the settings asset
    public string? GiftPreview;
    public string? GiftTemplate;
#pragma warning restore IDE1006, CA1051
}
