/*
 * Gives the Lunmere window its own type and asset key; its behaviour comes from
 * SentPrayerCardWindowBase.
 */
namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>The Lunmere tree's sent-card window.</summary>
public sealed partial class SentPrayerCardWindowLunmere : SentPrayerCardWindowBase
{
    public const string AssetKey = "UI/Mobile/Windows/SentPrayerCardWindowLunmere";
}
