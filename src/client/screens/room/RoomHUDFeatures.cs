using Tivra.Client.Media;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Games;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// Which controls of the in-space overlay have their feature built: a control whose window or service is still
/// unfinished is hidden rather than left doing nothing, and appears once that feature is there.
/// </summary>
public static class RoomHUDFeatures
{
    public static bool Exit => Built(typeof(ExitRoomWindow), typeof(ExitRoomViewModel));

    public static bool Motion => Built(typeof(AvatarMotionWindow));

    public static bool Photo => Built(typeof(TakePhotoWindow));

    public static bool PersonalCam => Built(typeof(LiveCommunicationManager));

    public static bool FaceTracking => Built(typeof(LiveFaceTrackingManager), typeof(LiveFaceTrackingWindow));

    public static bool LiveBroadcast => Built(typeof(LiveBroadcastingManager), typeof(LiveBroadcastingWindow));

    // The menu is there, but with no voice service it would switch a microphone nobody hears.
    public static bool Voice => Built(typeof(VoiceControlMenuView), typeof(VoiceControlMenuViewModel),
        typeof(IRealTimeChatService));

    public static bool TextChat => Built(typeof(SpaceTextChatRoomHUDView), typeof(SpaceTextChatRoomHUDViewModel));

    public static bool Leaderboard => Built(typeof(LeaderboardHUDView), typeof(LeaderboardHUDViewModel));

    public static bool Favourite => Built(typeof(FavoriteSpaceControlView), typeof(FavoriteSpaceControlViewModel));

    public static bool HostQnA => Built(typeof(SpaceQnAView), typeof(SpaceQnAViewModel), typeof(QnAStatisticView),
        typeof(QnAStatisticModel));

    private static bool Built(params Type[] types) => types.All(type => !UnfinishedAttribute.IsOn(type));
}
