namespace Tivra.Client.Screens.Objects;

/// <summary>The kinds of content the upload menu offers; stored as a 32-bit number.</summary>
public enum UploadItem
{
    Photo = 0,
    Video = 1,
    File = 2,
    YoutubeVideo = 3,
    UrlGift = 4,
    Portal = 5,
    Decoration = 6,
    Skybox = 7,
    LotteryMachine = 8,
    QuizSceneObject = 9,
    LeaderboardSceneObject = 10,
}
