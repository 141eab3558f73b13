/*
 * Checks two small lookups, from an error code to its dialog terms and from a key to a typed
 * bundle value, with the stress on what each answers when nothing fits.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Settings;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Catalogue;

public sealed class ErrorTermsAndBundleTests
{
    private static DialogTerms Terms(string title) => new() { TitleTerm = title };

    [Theory]
    [InlineData(7, "first")]
    [InlineData(8, "second")]
    [InlineData(9, "default")]
    public void An_error_code_maps_to_the_first_record_listing_it_with_terms_else_to_the_default(int code,
        string title)
    {
        // Code 7 is in the last two records and the earlier wins. Code 8 is already in the first
        // record, but that one has no terms, so the search goes on to "second". Code 9 is listed
        // only there and ends at the default.
        var table = new ErrorTermsTable
        {
            ErrorDialogTerms =
            [
                new ErrorDialogTerms { ErrorCodes = [8, 9], DialogTerms = null },
                new ErrorDialogTerms { ErrorCodes = [7], DialogTerms = Terms("first") },
                new ErrorDialogTerms { ErrorCodes = [7, 8], DialogTerms = Terms("second") },
            ],
            DefaultDialogTerms = Terms("default"),
        };
        using var loader = new ErrorTermsTableLoader(table);
        Assert.Equal(title, loader.GetMappingDialogTerms(code).TitleTerm);
    }

    [Fact]
    public void Bundle_values_travel_wrapped_and_fall_back_to_the_default()
    {
        var bundle = new Bundle();
        bundle.PutString("name", "Mika");
        bundle.PutStruct("count", 3);
        bundle.PutNoParameterlessClass("version", new Version(1, 2));
        bundle.PutArray("tags", new[] { "a", "b" });

        Assert.Equal("Mika", bundle.GetString("name", "none"));
        // The key exists but holds an int, so the string getter gives the default and does not
        // convert.
        Assert.Equal("none", bundle.GetString("count", "none"));
        Assert.Equal(3, bundle.GetStruct("count", 0));
        Assert.True(bundle.GetStruct("missing", true));
        Assert.Equal(new Version(1, 2), bundle.GetNoParameterlessClass<Version>("version"));
        Assert.Equal(new[] { "a", "b" }, bundle.GetArray<string>("tags"));
        Assert.Null(bundle.GetArray<int>("tags"));
        Assert.Null(BundleExtension.Get<string>(bundle, "missing"));
        // The generic Get is stricter than the typed getters: a missing key gives null, but a
        // value of another type throws.
        Assert.Throws<InvalidCastException>(() => BundleExtension.Get<string>(bundle, "tags"));
    }
}
