namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// One look of a prayer card: its id, the short name on its button and the key of its footer picture.
/// </summary>
public sealed record StyleInfo(string Id, string StyleShortName, string BackgroundAssetReference);
