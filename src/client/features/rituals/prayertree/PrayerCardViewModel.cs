/*
 * Holds the values of one card for binding, all filled from a CardData by a single call to Set.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>A plain prayer card held by an avatar: its title, message and date, or nothing to show.</summary>
public sealed class PrayerCardViewModel : ViewModelBase
{
    private bool m_HasData;
    private string? m_Title;
    private string? m_Message;
    private DateTime m_Date;

    public CardData? Data { get; private set; }

    public bool HasData
    {
        get => m_HasData;
        private set => Set(ref m_HasData, value);
    }

    public string? Title
    {
        get => m_Title;
        private set => Set(ref m_Title, value);
    }

    public string? Message
    {
        get => m_Message;
        private set => Set(ref m_Message, value);
    }

    public DateTime Date
    {
        get => m_Date;
        private set => Set(ref m_Date, value);
    }

    /// <summary>
    /// Null clears the card: both texts become null, Date becomes 1 January 0001 and HasData false.
    /// HasData goes last, so whoever reacts to it finds the texts and date already in place.
    /// </summary>
    public void Set(CardData? data)
    {
        Data = data;
        Title = data?.Title;
        Message = data?.Message;
        Date = data?.CreateAt ?? default;
        HasData = data?.HasValue == true;
    }
}
