namespace Tivra.Client.Services.DeepLink;

/// <summary>The query keys of links into the application; the member names are written in links.</summary>
public enum LinkParamKey
{
    space_id = 0,
    room_id = 1,
    xr_social_id = 2,
    page = 3,
    tab = 4,
    reset_avatar = 5,
    window_name = 6,
    content = 7,
}
