using Tivra.Client.Objects.Viewers;

namespace Tivra.Client.Tests.Objects.Viewers;

/// <summary>
/// What every shared media record owes a text that does not read as it: it keeps what it had, its description
/// the same object with a change made to it since, so the close-up and the board that hold it see nothing lost.
/// </summary>
internal static class UnreadableRecord
{
    /// <param name="record">A record read from a good text of Ana's.</param>
    /// <param name="read">The record's own reading of a text into itself.</param>
    /// <param name="media">What the record says of its media, compared with <paramref name="expected"/> after.</param>
    public static void LeavesItAsItWas<T>(T record, Action<T> read, Func<T, object> media, object expected)
        where T : IMediaInfo
    {
        var description = record.Description!;
        description.EnableMessageBoard = true;

        read(record);

        Assert.Same(description, record.Description);
        Assert.True(description.EnableMessageBoard);
        Assert.Equal("ana", record.OwnerID);
        Assert.Equal(expected, media(record));
    }
}
