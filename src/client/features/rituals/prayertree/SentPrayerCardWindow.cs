namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>The prayer tree's sent-card window.</summary>
public sealed partial class SentPrayerCardWindow : SentPrayerCardWindowBase
{
    public const string AssetKey = "UI/Mobile/Windows/SentPrayerCardWindow";
}
