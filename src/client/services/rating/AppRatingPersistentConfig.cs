using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.Rating;

/// <summary>The store pages of one backend environment where the user rates the application.</summary>
public sealed class AppRatingPersistentConfig : DataAsset
{
    public string? AppStoreUrl = "https://store.tivra.test/ios/tivra?action=write-review";
    public string? PlayMarketUrl = "https://store.tivra.test/android/tivra?showAllReviews=true";
    public string? OculusQuestAppLab = "https://store.tivra.test/headset/tivra";

    /// <summary>The page for this build: the phone store on phones, the headset store on headsets, else none.</summary>
    public string? StoreUrl =>
        QeltApplication.isMobile ? PlayMarketUrl : QeltApplication.isVR ? OculusQuestAppLab : null;
}
