/*
 * Turns a winner record into display texts once, in the constructor, and then loads the portrait
 * in the background. m_PortraitRequest marks the current load: only its result may become
 * Portrait, and ReleasePortrait disposes or cancels it. Disposing the row ends the load, and a
 * result that arrives later is disposed by the callback.
 */
using System.Globalization;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Lottery;

/// <summary>A row of the prize-draw history: the winner, and the local date and time of the draw.</summary>
public sealed class DrewPrizeWinnerItemViewModel : ViewModelBase
{
    private readonly UserImageLoader? m_UserImageLoader;
    private AsyncResult<UserImageLoader.Result?>? m_PortraitRequest;
    private bool m_Disposed;

    public DrewPrizeWinnerItemViewModel(DrewPrizeWinnerInfo info, UserImageLoader? loader,
        TimeZoneInfo? zone = null)
    {
        m_UserImageLoader = loader;
        XRSocialId = info.XRSocialId;
        NickName = info.NickName;
        UserId = info.UserId;
        // The record counts seconds in UTC, and the zone can change the day as well as the hour:
        // 72000 is 20:00 on the first day of the epoch, but 04:00 on the next day in a zone eight
        // hours ahead.
        var local = TimeZoneInfo.ConvertTimeFromUtc(
            DateTimeOffset.FromUnixTimeSeconds(info.UnixTimeSeconds).UtcDateTime, zone ?? TimeZoneInfo.Local);
        Time = string.Format(CultureInfo.CurrentCulture, "{0:HH:mm}", local);
        // Chinese dates read month, the month sign, then the day; the comparison is exact, as the codes are stored.
        Date = Terms.CurrentLanguage is "zh-TW" or "ZH-cn"
            ? string.Format(CultureInfo.CurrentCulture, "{0}{1} {2}", local.Month, Terms.Translate("Date/Month"),
                local.Day.ToString("00", CultureInfo.InvariantCulture))
            : string.Format(CultureInfo.CurrentCulture, "{0:MMM dd}", local);
        // Comes last because it needs the loader and XRSocialId set above.
        LoadPortrait();
    }

    public Texture2D? Portrait { get; private set => Set(ref field, value); }

    public string NickName { get; private set => Set(ref field, value); }

    public string UserId { get; private set => Set(ref field, value); }

    public string Date { get; private set => Set(ref field, value); }

    public string Time { get; private set => Set(ref field, value); }

    public string XRSocialId { get; private set => Set(ref field, value); }

    private void LoadPortrait()
    {
        ReleasePortrait();
        if (m_UserImageLoader is null)
            return;
        // Stored before the callback is attached, so the comparison inside holds even if the
        // callback runs immediately.
        var request = m_PortraitRequest = m_UserImageLoader.Load(this, XRSocialId, UserImageType.Headshot, false);
        request.Callbackable().OnCallback(done =>
        {
            // A result that comes after disposal or for a replaced request has no other owner
            // here, so it is disposed instead of shown.
            if (m_Disposed || !ReferenceEquals(done, m_PortraitRequest))
            {
                done.Result?.Dispose();
                return;
            }
            Portrait = done.Result?.Texture;
        });
    }

    private void ReleasePortrait()
    {
        if (m_PortraitRequest is { } request)
        {
            // Cleared before cancelling, so that a callback caused by Cancel no longer matches and
            // cannot set Portrait.
            m_PortraitRequest = null;
            if (request.IsDone)
                request.Result?.Dispose();
            else
                request.Cancel();
        }
        Portrait = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
            ReleasePortrait();
    }
}
