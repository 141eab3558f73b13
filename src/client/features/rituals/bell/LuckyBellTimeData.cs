namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>One cell of the wish card's date picker: a number, or the term of a double hour.</summary>
public sealed class LuckyBellTimeData
{
    public LuckyBellTimeData(string timeData)
    {
        TimeData = timeData;
    }

    public string TimeData { get; set; }
}
