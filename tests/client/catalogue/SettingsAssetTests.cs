/*
 * Checks the settings assets the client loads by key, the JSON they are stored as, and the lookups
 * built on them. Some tests read the shipped data, so an edit to an asset can fail them without
 * any code change; the others feed small JSON texts or new objects to pin defaults, fallbacks and
 * error cases. The test on term names also loads the English table, which ties the assets to the
 * texts they refer to.
 */
using Tivra.Client.Settings;
using Tivra.Content.Terms;
using Tivra.Engine;

namespace Tivra.Client.Tests.Catalogue;

public sealed class SettingsAssetTests
{
    /// <summary>
    /// Each row pairs a resource key with the exact class expected there; a new shipped asset is
    /// covered once it gets a row.
    /// </summary>
    public static TheoryData<string, Type> ShippedAssets => new()
    {
        { "PersistentData/ObjectLibrarySettings", typeof(ObjectLibrarySettings) },
        { "PersistentData/VideoSettings", typeof(VideoSettings) },
        { "PersistentData/AppVersionSettings", typeof(AppVersionSettings) },
        { "PersistentData/TermOfUseAndPrivacyPolicySettings", typeof(TermOfUseAndPrivacyPolicySettings) },
        { "PersistentData/SocialPlatformSetting", typeof(SocialPlatformSetting) },
        { "PersistentData/ErrorTermsTable", typeof(ErrorTermsTable) },
    };

    [Theory]
    [MemberData(nameof(ShippedAssets))]
    public void Every_settings_asset_loads_and_survives_its_own_json(string key, Type type)
    {
        var asset = Resources.Load<DataAsset>(key);
        // IsType asks for the exact class, so a missing asset or one loaded as a subclass fails
        // here, before its JSON is compared.
        Assert.IsType(type, asset);
        var copy = (DataAsset)Activator.CreateInstance(type)!;
        copy.OverwriteFromJson(asset!.ToJson());
        // Comparing JSON with JSON covers what the asset writes out, whatever its fields are, so
        // the test needs no knowledge of the single classes.
        Assert.Equal(asset.ToJson(), copy.ToJson());
    }

    [Fact]
    public void Every_term_the_shipped_settings_name_has_english_text()
    {
        EnglishTerms.Load();
        var objects = Resources.Load<ObjectLibrarySettings>("PersistentData/ObjectLibrarySettings")!;
        var errors = Resources.Load<ErrorTermsTable>("PersistentData/ErrorTermsTable")!;
        // The default dialog is appended so that its terms are checked with the others. OfType
        // drops nulls, so a dialog that names no cancel button, for example, is not a failure.
        var terms = objects.Info.Select(i => i.FileTypeTerm)
            .Concat(errors.ErrorDialogTerms.Select(e => e.DialogTerms!).Append(errors.DefaultDialogTerms)
                .SelectMany(d => new[] { d.TitleTerm, d.DescrptionTerm, d.ConfirmButtonTerm, d.CancelButtonTerm }))
            .OfType<string>();
        Assert.All(terms, term => Assert.True(Terms.Has(term), term));
        // Both lists are sorted, so order does not matter. Distinct lets several infos share one
        // extension, but a type allowed without an info, or an info whose type is not allowed,
        // fails.
        Assert.Equal(
            objects.AllowUploadFileTypes.Order(),
            objects.Info.Select(i => i.Extension!.TrimStart('.')).Distinct().Order());
    }

    // A refusal the person cannot change says why and offers no report; the unknown one falls to the report dialog.
    [Theory]
    [InlineData(32747, DialogType.ShowErrorOnly, "Places/RemovedByHost")]
    [InlineData(6003, DialogType.ShowErrorOnly, "Places/SpaceIsFullMessage")]
    [InlineData(2, DialogType.ShowErrorWithRetryButton, "Common/CheckNetworkConnectedTryAgain")]
    [InlineData(32764, DialogType.ShowErrorWithReportButton, "Places/EnterSceneFailedMessage")]
    public void A_failed_entry_is_told_by_its_code(int code, DialogType type, string description)
    {
        var errors = Resources.Load<ErrorTermsTable>("PersistentData/ErrorTermsTable")!;
        // The first entry that lists the code wins; a code listed nowhere gets the default dialog.
        var terms = errors.ErrorDialogTerms.FirstOrDefault(e => e.ErrorCodes.Contains(code))?.DialogTerms ??
            errors.DefaultDialogTerms;
        Assert.Equal((type, description), (terms.DialogType, terms.DescrptionTerm));
    }

    [Fact]
    public void File_types_match_extensions_ignoring_case_and_log_a_miss()
    {
        // The key "objecType" must keep this spelling, since the lookup of the video type below
        // finds ".mp4" through it. The second info leaves out its limit and timeout so that
        // defaults can be seen.
        var settings = ObjectLibrarySettings.Deserialize(
            """{"fileInfos":[{"objecType":3,"extension":".png","uploadLimitSize":100},""" +
            """{"objecType":4,"extension":".mp4"}],""" +
            """ "allowUploadFileTypes":[".JPG","PNG"]}""");
        var lines = new List<string>();
        void Capture(LogLevel level, string category, string message, Exception? e) => lines.Add(message);
        // Log.Written is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from later tests.
        Log.Written += Capture;
        try
        {
            Assert.Equal(100, settings.GetFileExceededLimit(".PNG"));
            // An empty extension gives -1 without a log line, while an unknown one such as ".gif"
            // gives -1 and exactly one line.
            Assert.Equal(-1, settings.GetFileExceededLimit(""));
            Assert.Empty(lines);
            Assert.Equal(-1, settings.GetImageDimensionsLimit(".gif"));
            Assert.Equal("GetImageDimensionsLimit FindExtension fail : file extension is not found [.gif].",
                Assert.Single(lines));
            Assert.Equal(".mp4", settings.GetFileTypeInfo(ObjectType.Video)?.Extension);
            Assert.Null(settings.GetFileTypeInfo(ObjectType.PDF));
            // The JSON gives no timeout for ".mp4", so 60 is the default.
            Assert.Equal(60, settings.GetFileTypeInfo(".mp4")!.UploadTimeout);
        }
        finally
        {
            Log.Written -= Capture;
        }
        // The property turns ".JPG" into "jpg" but hands "PNG" on as it is, while the field still
        // holds both texts as stored.
        Assert.Equal(new string?[] { "jpg", "PNG" }, settings.AllowUploadFileTypes);
        Assert.Equal(new string?[] { ".JPG", "PNG" }, settings.allowUploadFileTypes);
    }

    [Fact]
    public void App_version_info_follows_every_overwrite_and_rejects_a_bad_version()
    {
        var settings = AppVersionSettings.Deserialize("""{"latestVersion":"1.2.3"}""");
        Assert.Equal(new AppVersionInfo(new Version(1, 2, 3), new Version(0, 0, 0), null), settings.Info);
        // Info has already been read once, so a value kept from that read would still show 0.0.0.
        // The new JSON must bring it up to date.
        settings.OverwriteFromJson("""{"minimumVersion":"1.1"}""");
        // Version(1, 1) is not equal to Version(1, 1, 0), because a part left out counts as -1;
        // the version must therefore be parsed without padding.
        Assert.Equal(new Version(1, 1), settings.Info.minimumVersion);
        Assert.ThrowsAny<Exception>(() => AppVersionSettings.Deserialize("""{"latestVersion":"soon"}"""));
    }

    [Fact]
    public void Terms_of_use_round_trip_through_their_compact_json()
    {
        var stored = new TermOfUseAndPrivacyPolicySettings { Version = 3, FirstTimeMessage = "a", UpdateMessage = "b" };
        var target = new TermOfUseAndPrivacyPolicySettings();
        // The given object is filled in place and returned, so whoever already holds it sees the
        // new values.
        Assert.Same(target, TermOfUseAndPrivacyPolicySettings.DeserializeTo(stored.Serialize(), target));
        Assert.Equal((3, "a", "b"), (target.Version, target.FirstTimeMessage, target.UpdateMessage));
        // The exact text is pinned, including the order of the members and the lack of spaces.
        Assert.Equal("""{"Version":3,"FirstTimeMessage":"a","UpdateMessage":"b"}""", stored.Serialize());
    }

    [Fact]
    public void Languages_load_from_the_shipped_list_and_read_as_english_and_native_names()
    {
        var list = new ISOLanguageList();
        list.Load(ISOLanguageList.DefaultPath);
        var japanese = list.GetAllLanguages().Single(l => l.TwoLetterName == "ja");
        Assert.Equal("Japanese(日本語)", japanese.ToString());
        Assert.Equal(new ISOLanguage("日本語", "ja", "jpn", "Japanese"), japanese);
        // An empty native name is shown as "N/A" rather than as empty brackets.
        Assert.Equal("Klingon(N/A)", new ISOLanguage("", "tl", "tlh", "Klingon").ToString());
        Assert.Throws<FileNotFoundException>(() => list.Load("PersistentData/NoSuchList"));
        // The failed load must leave the earlier list in place; the same object coming back shows
        // it was neither cleared nor rebuilt.
        Assert.Same(japanese, list.GetAllLanguages().Single(l => l.TwoLetterName == "ja"));
    }

    [Fact]
    public void Role_permissions_need_the_exact_backend_name()
    {
        var map = new PlayerRolePermissionMap();
        Assert.True(map.HasPermission(PlayerRolePermissionType.AllowUpdateTradeShowSpace, ["read", "save:space"]));
        Assert.False(map.HasPermission(PlayerRolePermissionType.AllowUpdateTradeShowSpace, ["Save:Space"]));
        Assert.False(map.HasPermission(PlayerRolePermissionType.AllowUpdateTradeShowSpace, null));
        // The list does hold a permission that another type accepts, so the refusal comes from the
        // Unknown type itself.
        Assert.False(map.HasPermission(PlayerRolePermissionType.Unknown, ["save:space"]));
    }
}
