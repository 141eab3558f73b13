/*
 * Checks how hashtags order themselves when sorted and when compared as plain objects.
 */
using Tivra.Client.Space;

namespace Tivra.Client.Tests.Space;

public sealed class HashtagTests
{
    [Fact]
    public void Hashtags_sort_by_value_alone_and_refuse_to_compare_with_anything_else()
    {
        // An ordinal order would put "#Bike" and "#Zoo" before "#art", so the expected result
        // shows that letter case does not decide.
        var tags = new List<Hashtag> { new(9, 5, "#Zoo"), new(0, 4, "#art"), new(3, 5, "#Bike") };
        tags.Sort();
        Assert.Equal(["#art", "#Bike", "#Zoo"], tags.Select(t => t.Value));
        Assert.Equal(0, new Hashtag(0, 4, "#art").CompareTo((object)new Hashtag(7, 4, "#art")));

        foreach (var other in new object?[] { null, "#art" })
            Assert.Equal("obj is not Hashtag (Parameter 'obj')",
                Assert.Throws<ArgumentException>(() => tags[0].CompareTo(other)).Message);
    }
}
