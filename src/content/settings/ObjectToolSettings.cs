/*
 * Builds two settings assets in code, each through a private factory that its Template attribute
 * ties to a resource path. One lists the upload menu's entries, pairing an UploadItem value with a
 * text key and an icon name. The other derives its skybox lists from SkyboxPanoramas, so a
 * panorama added there needs no edit here. The two factories share no state.
 */
using Tivra.Client.Screens.Objects;
using Tivra.Content.Objects;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>The object tools' settings assets as the application ships them.</summary>
public static class ObjectToolSettings
{
    /// <summary>
    /// An entry's enum value and text key may differ in wording: Decoration carries
    /// "UploadItem/3DModel" and QuizSceneObject "UploadItem/Quiz", so neither can be worked out
    /// from the other.
    /// </summary>
    [Template(UploadMenuSettings.ResourcePath)]
    private static UploadMenuSettings UploadMenu() => new()
    {
        m_MenuItems =
        [
            new UploadMenuInfo { m_UploadItem = UploadItem.Photo, m_Name = "UploadItem/Photo", m_Icon = "image" },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.Video, m_Name = "UploadItem/Video", m_Icon = "upload-video-file",
            },
            new UploadMenuInfo { m_UploadItem = UploadItem.File, m_Name = "UploadItem/Files", m_Icon = "file" },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.YoutubeVideo, m_Name = "UploadItem/YoutubeVideo", m_Icon = "video",
            },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.Skybox, m_Name = "UploadItem/Skybox", m_Icon = "upload-skybox",
            },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.Decoration, m_Name = "UploadItem/3DModel", m_Icon = "upload-3dmodel",
            },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.Portal, m_Name = "UploadItem/Portal", m_Icon = "upload-portal",
            },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.QuizSceneObject, m_Name = "UploadItem/Quiz", m_Icon = "upload-quiz",
            },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.LeaderboardSceneObject, m_Name = "UploadItem/Leaderboard",
                m_Icon = "upload-leaderboard",
            },
            new UploadMenuInfo
            {
                m_UploadItem = UploadItem.LotteryMachine, m_Name = "UploadItem/LotteryMachine",
                m_Icon = "upload-lottery",
            },
            new UploadMenuInfo { m_UploadItem = UploadItem.UrlGift, m_Name = "UploadItem/UrlGift",
            m_Icon = "upload-gift" },
        ],
    };

    // The panoramas the content draws; the program that starts the server publishes them to the cdn folder.
    [Template(SkyboxSettings.ResourcePath)]
    private static SkyboxSettings Skyboxes()
    {
        // Both strings walk SkyboxPanoramas.All in the same order, so the nth thumbnail belongs to
        // the nth panorama. The space is the separator, so an address must not contain one.
        var settings = new SkyboxSettings
        {
            thumbnails = string.Join(' ', SkyboxPanoramas.All.Select(SkyboxPanoramas.ThumbnailUrl)),
            urls = string.Join(' ', SkyboxPanoramas.All.Select(SkyboxPanoramas.Url)),
        };
        // Comes after the initializer because the parse needs both strings in place.
        settings.ParseStringToSkyboxInfo();
        return settings;
    }
}
