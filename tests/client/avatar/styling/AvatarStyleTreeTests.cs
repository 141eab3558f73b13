/*
 * Checks the tree of avatar styles, the values the content supplies for it, the preset records and
 * the icons. Most tests build an AvatarStyleItemStore for one avatar type, look items up by path
 * and compare them with AvatarStyleValues, AvatarParts or the catalog. The tree is data the editor
 * walks, so order, letter case and object identity are checked as well as content. No engine loop
 * or window is set up, so the tests look at values and small textures only.
 */
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Styling;
using Tivra.Content.Avatars;
using Tivra.Content.Avatars.Styles;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarStyling;

/// <summary>The style tree's paths, its values from the content, and the preset avatars.</summary>
public sealed class AvatarStyleTreeTests
{
    // The editor offers only parts with something to choose: sliders, values besides "None", or such a child.
    [Theory]
    [InlineData("/appearance/hair", true)]
    [InlineData("/appearance/Body/Body", true)]
    [InlineData("/apparel/coat", true)]
    [InlineData("/makeup/blush", false)]
    [InlineData("/appearance/tattoo", false)]
    public void A_part_has_choices_only_when_something_in_it_can_be_chosen(string path, bool choices)
    {
        var store = new AvatarStyleItemStore();
        store.Build(AvatarType.Male2, AvatarStyleValues.Instance);
        // The item must exist either way: false means that it was found but offers nothing to
        // choose, not that the path is unknown.
        Assert.Equal(choices, store.Query(path)!.HasChoices);
        // Built by hand to isolate one rule: a list whose single value is "None" does not count as
        // a choice.
        var noneOnly = new AvatarStyleItem("back", "/apparel/back", AvatarStyleItemType.Preset, null, _ => ["None"]);
        Assert.False(noneOnly.HasChoices);
    }

    /// <summary>
    /// Children are listed in the order the tree gives them, so reordering a branch fails here. An
    /// empty string stands for no children.
    /// </summary>
    [Theory]
    [InlineData("/appearance", AvatarStyleItemType.Internal, "head,eyes,nose_preset,lip_preset,hair,beard,Body,tattoo")]
    [InlineData("/apparel", AvatarStyleItemType.Internal, "facedeck,coat,pants,body_socks,foot,suit,back")]
    [InlineData("/makeup", AvatarStyleItemType.Internal, "blush,eyeshadow,lipstick,nail")]
    [InlineData("/appearance/head", AvatarStyleItemType.Internal, "face_preset,skin_color")]
    [InlineData("/appearance/eyes", AvatarStyleItemType.Internal, "eyes,eye,eyebrow")]
    [InlineData("/appearance/eyes/eyes", AvatarStyleItemType.Internal, "eyes_preset,eyeliner_color")]
    [InlineData("/appearance/eyes/eye", AvatarStyleItemType.Preset, "")]
    [InlineData("/appearance/hair", AvatarStyleItemType.Internal, "top,hair_color")]
    [InlineData("/appearance/Body", AvatarStyleItemType.Internal, "Body,body_scar")]
    [InlineData("/appearance/Body/Body", AvatarStyleItemType.Internal, "body_height,body_shape")]
    [InlineData("/appearance/Body/Body/body_shape", AvatarStyleItemType.Float, "")]
    [InlineData("/appearance/tattoo/body_tattoo3", AvatarStyleItemType.Preset, "")]
    [InlineData("/apparel/coat", AvatarStyleItemType.Preset, "")]
    [InlineData("/makeup/nail", AvatarStyleItemType.Preset, "")]
    public void Each_style_path_answers_its_item_and_children(string path, AvatarStyleItemType type, string children)
    {
        var store = new AvatarStyleItemStore();
        store.Build(AvatarType.Male2, AvatarStyleValues.Instance);

        var item = Assert.IsType<AvatarStyleItem>(store.Query(path));

        Assert.Equal(path, item.Path);
        // The name is whatever follows the last slash: "/apparel/coat" gives "coat", and
        // "/appearance/Body/Body" gives the inner "Body".
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], item.Name);
        Assert.Equal(type, item.Type);
        Assert.Equal(type != AvatarStyleItemType.Internal, item.IsLeaf);
        // A leaf may have null Items, which joins to the empty string just as an empty list does.
        Assert.Equal(children, string.Join(",", item.Items?.Select(i => i.Name) ?? []));
        // A path lookup must return the very object that hangs in the tree, not an equal copy, or
        // state kept on one would be missing from the other.
        foreach (var child in item.Items ?? [])
            Assert.Same(child, store.Query(child.Path));
    }

    [Fact]
    public void Unknown_paths_and_other_cases_find_nothing_and_an_unbuilt_store_is_empty()
    {
        var store = new AvatarStyleItemStore();
        // Before Build a lookup answers null and does not throw.
        Assert.Null(store.Query("/appearance"));
        store.Build(AvatarType.Female2, AvatarStyleValues.Instance);

        // The tree holds "Body" with a capital, and lookups respect case. A trailing slash is not
        // trimmed either.
        Assert.Null(store.Query("/appearance/body"));
        Assert.Null(store.Query("/Apparel/coat"));
        Assert.Null(store.Query("/apparel/coat/"));
        Assert.Equal(["/appearance", "/apparel", "/makeup"], store.Roots.Select(r => r.Path));
        var head = store.Query("/appearance/head")!;
        Assert.Equal(["skin_color"], head.GetChildItemsOfType(AvatarStyleItemType.Color).Select(i => i.Name));
        // Only direct children are searched: skin_color sits below head, so asking one level
        // higher finds no colour.
        Assert.Empty(store.Query("/appearance")!.GetChildItemsOfType(AvatarStyleItemType.Color));
    }

    [Theory]
    [InlineData(AvatarType.Male2, "hum_m01_")]
    [InlineData(AvatarType.Female2, "hum_f01_")]
    public void The_content_offers_its_own_parts_eight_colours_and_an_off_value_where_a_part_is_optional(
        AvatarType type, string body)
    {
        var store = new AvatarStyleItemStore();
        store.Build(type, AvatarStyleValues.Instance);

        foreach (var style in new[] { "/appearance/hair/top", "/apparel/coat", "/apparel/pants", "/apparel/foot",
            "/apparel/back", "/makeup/nail" })
        {
            var values = store.Query(style)!.GetValues().Cast<string>().ToArray();
            // "None" is left out before counting, so an optional style needs three real parts
            // besides its off value.
            var parts = values.Where(v => v != "None").ToArray();
            Assert.True(parts.Length >= 3, style);
            Assert.All(parts, p => Assert.StartsWith(body, p));
            Assert.All(parts, p => Assert.Contains(p, AvatarParts.Keys));
            Assert.All(parts, p => Assert.DoesNotContain("none", p, StringComparison.OrdinalIgnoreCase));
            // Hair, back and nails must offer "None"; coat, trousers and shoes must not.
            Assert.Equal(style is "/appearance/hair/top" or "/apparel/back" or "/makeup/nail", values.Contains("None"));
        }
        // Distinct guards against two equal swatches. In the text conversion below, adding 0.5
        // before the cast rounds to the nearest step: a channel that comes out as 199.99 becomes
        // 200, "C8", where plain truncation would give 199, "C7".
        var colours = store.Query("/appearance/head/skin_color")!.GetValues().Cast<Color>().ToArray();
        Assert.Equal(8, colours.Distinct().Count());
        // A swatch survives the record's "RRGGBB" text exactly, so a stored colour selects its swatch.
        Assert.All(colours, c => Assert.Equal(c, Tivra.Client.Avatar.Assembly.SkinManager.ToColor(
            $"{(int)(c.R * 255 + 0.5f):X2}{(int)(c.G * 255 + 0.5f):X2}{(int)(c.B * 255 + 0.5f):X2}")));
        // Repeated calls must hand back the same list object, not build a new one each time.
        Assert.Same(store.Query("/apparel/coat")!.GetValues(), store.Query("/apparel/coat")!.GetValues());
        // The suit style exists in the tree but has no values, and answers with an empty list, not
        // null.
        Assert.Empty(store.Query("/apparel/suit")!.GetValues());
    }

    [Fact]
    public void Each_face_preset_names_distinct_weights_of_the_heads_sliders()
    {
        foreach (var style in new[] { "face_preset", "eyes_preset", "nose_preset", "lip_preset" })
        {
            var values = AvatarStyleValues.Instance.GetValues(AvatarType.Male2, style).Cast<string>().ToArray();
            Assert.Equal(3, values.Length);
            // Each value stands for a map from slider name to weight; the null-forgiving mark
            // relies on every listed preset having one.
            var weights = values
                .Select(v => AvatarStyleValues.Instance.GetMorphs(AvatarType.Male2, style, v)!)
                .ToArray();
            Assert.All(weights, w => Assert.All(w.Keys, k => Assert.Contains(k, FaceShapeNames.Sliders)));
            // Sorting by key makes the text independent of the map's own order, so two presets
            // with the same weights count as one and the test fails.
            Assert.Equal(3, weights.Select(w => string.Join(",", w.OrderBy(p => p.Key))).Distinct().Count());
        }
        // An unknown preset answers null, which callers can tell apart from a preset with no
        // weights.
        Assert.Null(AvatarStyleValues.Instance.GetMorphs(AvatarType.Male2, "face_preset", "None"));
    }

    [Theory]
    [InlineData(ESkeletonType.Avatar2Male, "male_", "hum_m01_")]
    [InlineData(ESkeletonType.Avatar2Female, "female_", "hum_f01_")]
    public async Task Four_presets_of_each_type_name_only_content_parts(ESkeletonType type, string prefix, string body)
    {
        var presets = AvatarPresets.Build(type);

        // For the male type the keys are male_01 to male_04, in that order.
        Assert.Equal(Enumerable.Range(1, 4).Select(i => prefix + "0" + i), presets.Keys);
        foreach (var record in presets.Values)
        {
            Assert.Equal((int)type, record.gender);
            // Null and "None" both mean an empty slot and are skipped; any other name must belong
            // to this body and exist in the content.
            foreach (var key in record.skin_parts!.parts.Where(k => k is not (null or "None")))
                Assert.True(key!.StartsWith(body, StringComparison.Ordinal) && AvatarParts.Keys.Contains(key), key);
            // Six characters are the "RRGGBB" form, without a leading mark.
            Assert.Equal(6, record.colors!.SkinColor!.Length);
            var (json, failure) = AvatarFormat.Serialize(record);
            Assert.Null(failure);
            // Compares the text after a round trip, so a field lost in reading or written
            // differently the second time fails without comparing the objects field by field.
            Assert.Equal(json, AvatarFormat.Serialize(AvatarFormat.Deserialize(json, true).Item1).Item1);
        }
        // The four records must differ in their saved form, so that no preset repeats another
        // under a new name.
        Assert.Equal(4, presets.Values.Select(r => AvatarFormat.Serialize(r).Item1).Distinct().Count());
        foreach (var name in presets.Keys)
        {
            // Without a window the pictures cannot be drawn: the flat stand-ins come at once.
            var idle = await Assert.IsType<Task<Texture2D>>(
                Templates.Build("PresetAvatarImages/Idle/" + name + ".png"));
            var selected = await Assert.IsType<Task<Texture2D>>(
                Templates.Build("PresetAvatarImages/Selected/" + name + ".png"));
            Assert.Equal((192, 256), (idle.Width, idle.Height));
            // The selected picture must be distinguishable from the idle one even in its flat
            // form.
            Assert.NotEqual(idle.GetPixel(1, 1), selected.GetPixel(1, 1));
        }
        // Register fills both types in one call, whichever type this case runs with.
        var store = new AvatarFormatStore();
        AvatarPresets.Register(store);
        Assert.Equal([AvatarType.Male2, AvatarType.Female2], store.Keys);
    }

    [Theory]
    [InlineData(AvatarType.Male2, "m_")]
    [InlineData(AvatarType.Female2, "f_")]
    public void Every_value_the_editor_offers_has_an_icon_key_that_is_drawn_or_is_a_parts_icon(AvatarType type,
        string body)
    {
        var store = new AvatarStyleItemStore();
        store.Build(type, AvatarStyleValues.Instance);
        var catalog = AvatarCatalog.ToJson();
        // Only Preset leaves are kept: their values are strings, while colours or floats would
        // make the cast below throw.
        var leaves = store.Roots.SelectMany(Leaves).Where(i => i.Type == AvatarStyleItemType.Preset).ToArray();

        foreach (var item in leaves)
            foreach (var value in item.GetValues().Cast<string>())
            {
                // The cells' rule: gender and header before the value when the style has a header.
                var key = (AvatarStyleIcons.Headers.TryGetValue(item.Name, out var header)
                    ? body + header + "_" + value : value) + "_icon";
                // The quotes make the catalog match a whole name, so a key that is just a piece of
                // a longer one does not count. Without a header, "hum_m01_coat_003" would become
                // "hum_m01_coat_003_icon".
                Assert.True(AvatarStyleIcons.Keys.Contains(key) || catalog.Contains($"\"{key}\"",
                    StringComparison.Ordinal), key);
            }
        var icon = AvatarStyleIcons.Build(body + "face_round_icon");
        Assert.Equal((64, 64), (icon.Width, icon.Height));
        // Comparing the centre pixel shows that the two shapes are really drawn differently.
        Assert.NotEqual(icon.GetPixel(32, 32), AvatarStyleIcons.Build(body + "face_square_icon").GetPixel(32, 32));
        // An unknown key throws and does not give a blank picture, so a missing icon is noticed.
        Assert.Throws<KeyNotFoundException>(() => AvatarStyleIcons.Build(body + "face_none_icon"));
    }

    /// <summary>
    /// Walks down to the leaves in tree order. The null-forgiving mark relies on an item that is
    /// not a leaf having Items.
    /// </summary>
    private static IEnumerable<AvatarStyleItem> Leaves(AvatarStyleItem item) =>
        item.IsLeaf ? [item] : item.Items!.SelectMany(Leaves);
}
