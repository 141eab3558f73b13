/*
 * Connects catalog keys with the code that builds them. Nothing here is called by name: the
 * private methods are reached through their Template attribute, and each passes its key as a
 * literal to AvatarCatalog.Build, which picks the asset from the key's spelling. Attribute and
 * argument must therefore hold the same text, or a key would deliver another key's asset. The
 * class keeps no state; copying, and failing on an unknown key, happen in AvatarCatalog. The T
 * numbers only keep the method names apart.
 */
using Tivra.Engine;

namespace Tivra.Content.Avatars;

/// <summary>
/// Registers every avatar catalog key this content builds as a template of the same key, built by
/// <see cref="AvatarCatalog.Build"/>; clips, controllers and editing templates are registered where they are made.
/// Each key needs a method of its own; the catalog tests check this list against the catalog.
/// </summary>
internal static class AvatarCatalogTemplates
{
    /// <summary>
    /// The key reads like a skeleton, but it is MaleSettingsKey, so the result is a SkeletonData
    /// from Settings. That object carries the skeleton as SkeletonTemplate, the male skin material
    /// and its texture, the default body parts, and the eye material, taken as entry 1 of the
    /// materials of hum_m01_head_000. The neutral controller serves both as the default and for
    /// snapshots.
    /// </summary>
    [Template("avatar2_skeleton_male")]
    private static object T000() => AvatarCatalog.Build("avatar2_skeleton_male");

    /// <summary>
    /// Same route as the male settings, with the female layout: the editor template is
    /// avatar2_f_editor, AvatarControllers.FemaleName replaces the neutral controller, and the eyes
    /// come from hum_f01_head_velcora01. They are taken by position and not by name, so reordering
    /// that head's materials would change them.
    /// </summary>
    [Template("avatar2_skeleton_female")]
    private static object T001() => AvatarCatalog.Build("avatar2_skeleton_female");

    /// <summary>
    /// LodTemplate makes a detached node with a LodGroup and a CharacterLOD. The group gets four
    /// levels from LodHeights, at 0.6, 0.3, 0.25 and 0.02, each with an empty list, so the template
    /// fixes the switching heights and brings no content of its own.
    /// </summary>
    [Template("lodinstance")]
    private static object T002() => AvatarCatalog.Build("lodinstance");

    /// <summary>
    /// VersionMap walks the catalog's keys in ordinal order and makes one entry per key, this one
    /// included: the first 32 hex digits of the SHA-256 of the key's UTF-8 text, the key, a version
    /// and the labels. The hash covers the name and not the content. The version is the assembly's
    /// and the same in each entry, so raising it changes the whole map at once.
    /// </summary>
    [Template("addressversionmap")]
    private static object T003() => AvatarCatalog.Build("addressversionmap");

    /// <summary>
    /// PropertyCollector describes four shaders. Property names and types are parallel arrays that
    /// pair up by position: _Color with 2, _MainTex with 4 and, for the two transition shaders
    /// alone, _Data with 3. A name added without its type would break the pairing.
    /// </summary>
    [Template("materialpropertycollector")]
    private static object T004() => AvatarCatalog.Build("materialpropertycollector");

    /// <summary>
    /// Shader keys carry no suffix; Build looks the whole key up in AvatarShaders.Names, after the
    /// parts, the foreign keys and the fixed keys of its switch. What comes back is the result of
    /// AvatarShaders.Get itself: unlike for meshes, materials and textures, Build makes no copy.
    /// </summary>
    [Template("_Ferrow/MergeTexture_color")]
    private static object T005() => AvatarCatalog.Build("_Ferrow/MergeTexture_color");

    [Template("_Ferrow/MergeTexture_eyecolor")]
    private static object T006() => AvatarCatalog.Build("_Ferrow/MergeTexture_eyecolor");

    /// <summary>
    /// The underscores, slashes and capitals belong to the name. The catalog's dictionary compares
    /// keys ordinally, so __Ferrow with two underscores and _Ferrow with one are different
    /// prefixes, and a key typed with the wrong count or case would not match the published one.
    /// </summary>
    [Template("__Ferrow/NewSkin36/LODFadeout")]
    private static object T007() => AvatarCatalog.Build("__Ferrow/NewSkin36/LODFadeout");

    [Template("_My/TransitionFadeIn")]
    private static object T008() => AvatarCatalog.Build("_My/TransitionFadeIn");

    [Template("_My/TransitionFadeOut")]
    private static object T009() => AvatarCatalog.Build("_My/TransitionFadeOut");

    /// <summary>
    /// A part's plain key is the first thing Build tests: it is in AvatarParts.All, so
    /// BuildTemplate answers and no suffix rule is reached. The keys that follow add a suffix to
    /// this one. BuildKeys derives the same group from AvatarParts.All, so a new part there needs
    /// its whole group here.
    /// </summary>
    [Template("hum_m01_head_000")]
    private static object T010() => AvatarCatalog.Build("hum_m01_head_000");

    /// <summary>
    /// Build cuts off _mesh and MeshFor receives hum_m01_head_000. The mesh is cloned and the clone
    /// takes the part's name, so the caller can change or release it while the source stays as it
    /// was.
    /// </summary>
    [Template("hum_m01_head_000_mesh")]
    private static object T011() => AvatarCatalog.Build("hum_m01_head_000_mesh");

    /// <summary>
    /// Unlike the two keys above, this one yields a task: PartAsync receives the part's key without
    /// _icon and the picture arrives later. Build tests the style icons first, as their keys end in
    /// _icon too; this key passes that test by because it names a part and no style value.
    /// </summary>
    [Template("hum_m01_head_000_icon")]
    private static object T012() => AvatarCatalog.Build("hum_m01_head_000_icon");

    [Template("hum_m01_head_001")]
    private static object T013() => AvatarCatalog.Build("hum_m01_head_001");

    [Template("hum_m01_head_001_mesh")]
    private static object T014() => AvatarCatalog.Build("hum_m01_head_001_mesh");

    [Template("hum_m01_head_001_icon")]
    private static object T015() => AvatarCatalog.Build("hum_m01_head_001_icon");

    [Template("hum_m01_head_002")]
    private static object T016() => AvatarCatalog.Build("hum_m01_head_002");

    [Template("hum_m01_head_002_mesh")]
    private static object T017() => AvatarCatalog.Build("hum_m01_head_002_mesh");

    [Template("hum_m01_head_002_icon")]
    private static object T018() => AvatarCatalog.Build("hum_m01_head_002_icon");

    [Template("hum_m01_hair_001")]
    private static object T019() => AvatarCatalog.Build("hum_m01_hair_001");

    [Template("hum_m01_hair_001_mesh")]
    private static object T020() => AvatarCatalog.Build("hum_m01_hair_001_mesh");

    [Template("hum_m01_hair_001_icon")]
    private static object T021() => AvatarCatalog.Build("hum_m01_hair_001_icon");

    [Template("hum_m01_hair_002")]
    private static object T022() => AvatarCatalog.Build("hum_m01_hair_002");

    [Template("hum_m01_hair_002_mesh")]
    private static object T023() => AvatarCatalog.Build("hum_m01_hair_002_mesh");

    [Template("hum_m01_hair_002_icon")]
    private static object T024() => AvatarCatalog.Build("hum_m01_hair_002_icon");

    /// <summary>
    /// Hair whose key ends in _003 brings one more material than other parts: MaterialNames adds a
    /// second name with _hat_ in place of _hair_. Part, mesh and icon stay the usual three keys;
    /// the extra one is hum_m01_hat_003_bs_001_mat further down.
    /// </summary>
    [Template("hum_m01_hair_003")]
    private static object T025() => AvatarCatalog.Build("hum_m01_hair_003");

    [Template("hum_m01_hair_003_mesh")]
    private static object T026() => AvatarCatalog.Build("hum_m01_hair_003_mesh");

    [Template("hum_m01_hair_003_icon")]
    private static object T027() => AvatarCatalog.Build("hum_m01_hair_003_icon");

    /// <summary>
    /// Coats and pants have six keys in their group instead of three, because for these two slots
    /// BuildKeys adds a mesh key for each entry of AvatarParts.ShapeVariants, here 1, 2 and 3. With
    /// its material such a part takes seven methods, and a fourth variant would need one more for
    /// each coat and each pair of pants.
    /// </summary>
    [Template("hum_m01_coat_001")]
    private static object T028() => AvatarCatalog.Build("hum_m01_coat_001");

    /// <summary>
    /// Here 001 must not count as variant 1. int.TryParse would read it so, but hum_m01_coat_001 is
    /// itself a part and MeshFor checks that first, so the base mesh is built without a variant.
    /// </summary>
    [Template("hum_m01_coat_001_mesh")]
    private static object T029() => AvatarCatalog.Build("hum_m01_coat_001_mesh");

    [Template("hum_m01_coat_001_icon")]
    private static object T030() => AvatarCatalog.Build("hum_m01_coat_001_icon");

    /// <summary>
    /// MeshFor receives hum_m01_coat_001_1, which is no part. It cuts at the last underscore, reads
    /// 1 as the variant number, finds its build in ShapeVariants and asks MeshOf for
    /// hum_m01_coat_001 with that build. The clone is named hum_m01_coat_001 as well, so a variant
    /// mesh cannot be told from the base mesh by its name. With a number missing from
    /// ShapeVariants, the full name would go to MeshOf instead.
    /// </summary>
    [Template("hum_m01_coat_001_1_mesh")]
    private static object T031() => AvatarCatalog.Build("hum_m01_coat_001_1_mesh");

    [Template("hum_m01_coat_001_2_mesh")]
    private static object T032() => AvatarCatalog.Build("hum_m01_coat_001_2_mesh");

    [Template("hum_m01_coat_001_3_mesh")]
    private static object T033() => AvatarCatalog.Build("hum_m01_coat_001_3_mesh");

    [Template("hum_m01_coat_002")]
    private static object T034() => AvatarCatalog.Build("hum_m01_coat_002");

    [Template("hum_m01_coat_002_mesh")]
    private static object T035() => AvatarCatalog.Build("hum_m01_coat_002_mesh");

    [Template("hum_m01_coat_002_icon")]
    private static object T036() => AvatarCatalog.Build("hum_m01_coat_002_icon");

    [Template("hum_m01_coat_002_1_mesh")]
    private static object T037() => AvatarCatalog.Build("hum_m01_coat_002_1_mesh");

    [Template("hum_m01_coat_002_2_mesh")]
    private static object T038() => AvatarCatalog.Build("hum_m01_coat_002_2_mesh");

    [Template("hum_m01_coat_002_3_mesh")]
    private static object T039() => AvatarCatalog.Build("hum_m01_coat_002_3_mesh");

    [Template("hum_m01_coat_003")]
    private static object T040() => AvatarCatalog.Build("hum_m01_coat_003");

    [Template("hum_m01_coat_003_mesh")]
    private static object T041() => AvatarCatalog.Build("hum_m01_coat_003_mesh");

    [Template("hum_m01_coat_003_icon")]
    private static object T042() => AvatarCatalog.Build("hum_m01_coat_003_icon");

    [Template("hum_m01_coat_003_1_mesh")]
    private static object T043() => AvatarCatalog.Build("hum_m01_coat_003_1_mesh");

    [Template("hum_m01_coat_003_2_mesh")]
    private static object T044() => AvatarCatalog.Build("hum_m01_coat_003_2_mesh");

    [Template("hum_m01_coat_003_3_mesh")]
    private static object T045() => AvatarCatalog.Build("hum_m01_coat_003_3_mesh");

    [Template("hum_m01_pants_001")]
    private static object T046() => AvatarCatalog.Build("hum_m01_pants_001");

    [Template("hum_m01_pants_001_mesh")]
    private static object T047() => AvatarCatalog.Build("hum_m01_pants_001_mesh");

    [Template("hum_m01_pants_001_icon")]
    private static object T048() => AvatarCatalog.Build("hum_m01_pants_001_icon");

    /// <summary>
    /// Pants use the same variant builds as coats, since MeshFor finds them by number without
    /// looking at the slot. It is BuildKeys that limits the variant keys to these two slots.
    /// </summary>
    [Template("hum_m01_pants_001_1_mesh")]
    private static object T049() => AvatarCatalog.Build("hum_m01_pants_001_1_mesh");

    [Template("hum_m01_pants_001_2_mesh")]
    private static object T050() => AvatarCatalog.Build("hum_m01_pants_001_2_mesh");

    [Template("hum_m01_pants_001_3_mesh")]
    private static object T051() => AvatarCatalog.Build("hum_m01_pants_001_3_mesh");

    [Template("hum_m01_pants_002")]
    private static object T052() => AvatarCatalog.Build("hum_m01_pants_002");

    [Template("hum_m01_pants_002_mesh")]
    private static object T053() => AvatarCatalog.Build("hum_m01_pants_002_mesh");

    [Template("hum_m01_pants_002_icon")]
    private static object T054() => AvatarCatalog.Build("hum_m01_pants_002_icon");

    [Template("hum_m01_pants_002_1_mesh")]
    private static object T055() => AvatarCatalog.Build("hum_m01_pants_002_1_mesh");

    [Template("hum_m01_pants_002_2_mesh")]
    private static object T056() => AvatarCatalog.Build("hum_m01_pants_002_2_mesh");

    [Template("hum_m01_pants_002_3_mesh")]
    private static object T057() => AvatarCatalog.Build("hum_m01_pants_002_3_mesh");

    [Template("hum_m01_pants_003")]
    private static object T058() => AvatarCatalog.Build("hum_m01_pants_003");

    [Template("hum_m01_pants_003_mesh")]
    private static object T059() => AvatarCatalog.Build("hum_m01_pants_003_mesh");

    [Template("hum_m01_pants_003_icon")]
    private static object T060() => AvatarCatalog.Build("hum_m01_pants_003_icon");

    [Template("hum_m01_pants_003_1_mesh")]
    private static object T061() => AvatarCatalog.Build("hum_m01_pants_003_1_mesh");

    [Template("hum_m01_pants_003_2_mesh")]
    private static object T062() => AvatarCatalog.Build("hum_m01_pants_003_2_mesh");

    [Template("hum_m01_pants_003_3_mesh")]
    private static object T063() => AvatarCatalog.Build("hum_m01_pants_003_3_mesh");

    /// <summary>
    /// From shoes on the groups are back to three keys, as BuildKeys gives variant meshes to coats
    /// and pants alone. A name such as hum_m01_shoe_001_1_mesh would still fit the variant branch
    /// of MeshFor, but no such key is published or registered.
    /// </summary>
    [Template("hum_m01_shoe_001")]
    private static object T064() => AvatarCatalog.Build("hum_m01_shoe_001");

    [Template("hum_m01_shoe_001_mesh")]
    private static object T065() => AvatarCatalog.Build("hum_m01_shoe_001_mesh");

    [Template("hum_m01_shoe_001_icon")]
    private static object T066() => AvatarCatalog.Build("hum_m01_shoe_001_icon");

    [Template("hum_m01_shoe_002")]
    private static object T067() => AvatarCatalog.Build("hum_m01_shoe_002");

    [Template("hum_m01_shoe_002_mesh")]
    private static object T068() => AvatarCatalog.Build("hum_m01_shoe_002_mesh");

    [Template("hum_m01_shoe_002_icon")]
    private static object T069() => AvatarCatalog.Build("hum_m01_shoe_002_icon");

    [Template("hum_m01_shoe_003")]
    private static object T070() => AvatarCatalog.Build("hum_m01_shoe_003");

    [Template("hum_m01_shoe_003_mesh")]
    private static object T071() => AvatarCatalog.Build("hum_m01_shoe_003_mesh");

    [Template("hum_m01_shoe_003_icon")]
    private static object T072() => AvatarCatalog.Build("hum_m01_shoe_003_icon");

    [Template("hum_m01_nail_001")]
    private static object T073() => AvatarCatalog.Build("hum_m01_nail_001");

    [Template("hum_m01_nail_001_mesh")]
    private static object T074() => AvatarCatalog.Build("hum_m01_nail_001_mesh");

    [Template("hum_m01_nail_001_icon")]
    private static object T075() => AvatarCatalog.Build("hum_m01_nail_001_icon");

    [Template("hum_m01_nail_002")]
    private static object T076() => AvatarCatalog.Build("hum_m01_nail_002");

    [Template("hum_m01_nail_002_mesh")]
    private static object T077() => AvatarCatalog.Build("hum_m01_nail_002_mesh");

    [Template("hum_m01_nail_002_icon")]
    private static object T078() => AvatarCatalog.Build("hum_m01_nail_002_icon");

    [Template("hum_m01_nail_003")]
    private static object T079() => AvatarCatalog.Build("hum_m01_nail_003");

    [Template("hum_m01_nail_003_mesh")]
    private static object T080() => AvatarCatalog.Build("hum_m01_nail_003_mesh");

    [Template("hum_m01_nail_003_icon")]
    private static object T081() => AvatarCatalog.Build("hum_m01_nail_003_icon");

    /// <summary>
    /// The male backs 004 and 005 stand near the end of the class. The order of the methods has no
    /// bearing on a lookup, which goes by key.
    /// </summary>
    [Template("hum_m01_back_001")]
    private static object T082() => AvatarCatalog.Build("hum_m01_back_001");

    [Template("hum_m01_back_001_mesh")]
    private static object T083() => AvatarCatalog.Build("hum_m01_back_001_mesh");

    [Template("hum_m01_back_001_icon")]
    private static object T084() => AvatarCatalog.Build("hum_m01_back_001_icon");

    [Template("hum_m01_back_002")]
    private static object T085() => AvatarCatalog.Build("hum_m01_back_002");

    [Template("hum_m01_back_002_mesh")]
    private static object T086() => AvatarCatalog.Build("hum_m01_back_002_mesh");

    [Template("hum_m01_back_002_icon")]
    private static object T087() => AvatarCatalog.Build("hum_m01_back_002_icon");

    [Template("hum_m01_back_003")]
    private static object T088() => AvatarCatalog.Build("hum_m01_back_003");

    [Template("hum_m01_back_003_mesh")]
    private static object T089() => AvatarCatalog.Build("hum_m01_back_003_mesh");

    [Template("hum_m01_back_003_icon")]
    private static object T090() => AvatarCatalog.Build("hum_m01_back_003_icon");

    /// <summary>
    /// This head is more than a part. FindMaterial takes the shared eye material from entry 1 of
    /// its materials, and the female settings do the same, so dropping the part or moving that
    /// entry would reach beyond this group.
    /// </summary>
    [Template("hum_f01_head_velcora01")]
    private static object T091() => AvatarCatalog.Build("hum_f01_head_velcora01");

    [Template("hum_f01_head_velcora01_mesh")]
    private static object T092() => AvatarCatalog.Build("hum_f01_head_velcora01_mesh");

    [Template("hum_f01_head_velcora01_icon")]
    private static object T093() => AvatarCatalog.Build("hum_f01_head_velcora01_icon");

    [Template("hum_f01_head_001")]
    private static object T094() => AvatarCatalog.Build("hum_f01_head_001");

    [Template("hum_f01_head_001_mesh")]
    private static object T095() => AvatarCatalog.Build("hum_f01_head_001_mesh");

    [Template("hum_f01_head_001_icon")]
    private static object T096() => AvatarCatalog.Build("hum_f01_head_001_icon");

    [Template("hum_f01_head_002")]
    private static object T097() => AvatarCatalog.Build("hum_f01_head_002");

    [Template("hum_f01_head_002_mesh")]
    private static object T098() => AvatarCatalog.Build("hum_f01_head_002_mesh");

    [Template("hum_f01_head_002_icon")]
    private static object T099() => AvatarCatalog.Build("hum_f01_head_002_icon");

    [Template("hum_f01_hair_velcora01")]
    private static object T100() => AvatarCatalog.Build("hum_f01_hair_velcora01");

    [Template("hum_f01_hair_velcora01_mesh")]
    private static object T101() => AvatarCatalog.Build("hum_f01_hair_velcora01_mesh");

    [Template("hum_f01_hair_velcora01_icon")]
    private static object T102() => AvatarCatalog.Build("hum_f01_hair_velcora01_icon");

    [Template("hum_f01_hair_001")]
    private static object T103() => AvatarCatalog.Build("hum_f01_hair_001");

    [Template("hum_f01_hair_001_mesh")]
    private static object T104() => AvatarCatalog.Build("hum_f01_hair_001_mesh");

    [Template("hum_f01_hair_001_icon")]
    private static object T105() => AvatarCatalog.Build("hum_f01_hair_001_icon");

    /// <summary>
    /// No female hair key ends in _003, so the materials below include no female hat.
    /// </summary>
    [Template("hum_f01_hair_002")]
    private static object T106() => AvatarCatalog.Build("hum_f01_hair_002");

    [Template("hum_f01_hair_002_mesh")]
    private static object T107() => AvatarCatalog.Build("hum_f01_hair_002_mesh");

    [Template("hum_f01_hair_002_icon")]
    private static object T108() => AvatarCatalog.Build("hum_f01_hair_002_icon");

    [Template("hum_f01_coat_velcora01")]
    private static object T109() => AvatarCatalog.Build("hum_f01_coat_velcora01");

    [Template("hum_f01_coat_velcora01_mesh")]
    private static object T110() => AvatarCatalog.Build("hum_f01_coat_velcora01_mesh");

    [Template("hum_f01_coat_velcora01_icon")]
    private static object T111() => AvatarCatalog.Build("hum_f01_coat_velcora01_icon");

    /// <summary>
    /// Only the text after the last underscore counts as the variant: hum_f01_coat_velcora01_1
    /// gives variant 1 of the part hum_f01_coat_velcora01. The digits inside velcora01 play no
    /// role, so a part's name need not end in a number of its own.
    /// </summary>
    [Template("hum_f01_coat_velcora01_1_mesh")]
    private static object T112() => AvatarCatalog.Build("hum_f01_coat_velcora01_1_mesh");

    [Template("hum_f01_coat_velcora01_2_mesh")]
    private static object T113() => AvatarCatalog.Build("hum_f01_coat_velcora01_2_mesh");

    [Template("hum_f01_coat_velcora01_3_mesh")]
    private static object T114() => AvatarCatalog.Build("hum_f01_coat_velcora01_3_mesh");

    [Template("hum_f01_coat_001")]
    private static object T115() => AvatarCatalog.Build("hum_f01_coat_001");

    [Template("hum_f01_coat_001_mesh")]
    private static object T116() => AvatarCatalog.Build("hum_f01_coat_001_mesh");

    [Template("hum_f01_coat_001_icon")]
    private static object T117() => AvatarCatalog.Build("hum_f01_coat_001_icon");

    [Template("hum_f01_coat_001_1_mesh")]
    private static object T118() => AvatarCatalog.Build("hum_f01_coat_001_1_mesh");

    [Template("hum_f01_coat_001_2_mesh")]
    private static object T119() => AvatarCatalog.Build("hum_f01_coat_001_2_mesh");

    [Template("hum_f01_coat_001_3_mesh")]
    private static object T120() => AvatarCatalog.Build("hum_f01_coat_001_3_mesh");

    [Template("hum_f01_coat_002")]
    private static object T121() => AvatarCatalog.Build("hum_f01_coat_002");

    [Template("hum_f01_coat_002_mesh")]
    private static object T122() => AvatarCatalog.Build("hum_f01_coat_002_mesh");

    [Template("hum_f01_coat_002_icon")]
    private static object T123() => AvatarCatalog.Build("hum_f01_coat_002_icon");

    [Template("hum_f01_coat_002_1_mesh")]
    private static object T124() => AvatarCatalog.Build("hum_f01_coat_002_1_mesh");

    [Template("hum_f01_coat_002_2_mesh")]
    private static object T125() => AvatarCatalog.Build("hum_f01_coat_002_2_mesh");

    [Template("hum_f01_coat_002_3_mesh")]
    private static object T126() => AvatarCatalog.Build("hum_f01_coat_002_3_mesh");

    /// <summary>
    /// Part numbers need not run in order or without gaps: the female pants are 005, 001 and 002.
    /// BuildKeys takes the keys from AvatarParts.All as they are, so a key cannot be worked out
    /// from its neighbours.
    /// </summary>
    [Template("hum_f01_pants_005")]
    private static object T127() => AvatarCatalog.Build("hum_f01_pants_005");

    [Template("hum_f01_pants_005_mesh")]
    private static object T128() => AvatarCatalog.Build("hum_f01_pants_005_mesh");

    [Template("hum_f01_pants_005_icon")]
    private static object T129() => AvatarCatalog.Build("hum_f01_pants_005_icon");

    [Template("hum_f01_pants_005_1_mesh")]
    private static object T130() => AvatarCatalog.Build("hum_f01_pants_005_1_mesh");

    [Template("hum_f01_pants_005_2_mesh")]
    private static object T131() => AvatarCatalog.Build("hum_f01_pants_005_2_mesh");

    [Template("hum_f01_pants_005_3_mesh")]
    private static object T132() => AvatarCatalog.Build("hum_f01_pants_005_3_mesh");

    [Template("hum_f01_pants_001")]
    private static object T133() => AvatarCatalog.Build("hum_f01_pants_001");

    [Template("hum_f01_pants_001_mesh")]
    private static object T134() => AvatarCatalog.Build("hum_f01_pants_001_mesh");

    [Template("hum_f01_pants_001_icon")]
    private static object T135() => AvatarCatalog.Build("hum_f01_pants_001_icon");

    [Template("hum_f01_pants_001_1_mesh")]
    private static object T136() => AvatarCatalog.Build("hum_f01_pants_001_1_mesh");

    [Template("hum_f01_pants_001_2_mesh")]
    private static object T137() => AvatarCatalog.Build("hum_f01_pants_001_2_mesh");

    [Template("hum_f01_pants_001_3_mesh")]
    private static object T138() => AvatarCatalog.Build("hum_f01_pants_001_3_mesh");

    [Template("hum_f01_pants_002")]
    private static object T139() => AvatarCatalog.Build("hum_f01_pants_002");

    [Template("hum_f01_pants_002_mesh")]
    private static object T140() => AvatarCatalog.Build("hum_f01_pants_002_mesh");

    [Template("hum_f01_pants_002_icon")]
    private static object T141() => AvatarCatalog.Build("hum_f01_pants_002_icon");

    [Template("hum_f01_pants_002_1_mesh")]
    private static object T142() => AvatarCatalog.Build("hum_f01_pants_002_1_mesh");

    [Template("hum_f01_pants_002_2_mesh")]
    private static object T143() => AvatarCatalog.Build("hum_f01_pants_002_2_mesh");

    [Template("hum_f01_pants_002_3_mesh")]
    private static object T144() => AvatarCatalog.Build("hum_f01_pants_002_3_mesh");

    [Template("hum_f01_shoe_004")]
    private static object T145() => AvatarCatalog.Build("hum_f01_shoe_004");

    [Template("hum_f01_shoe_004_mesh")]
    private static object T146() => AvatarCatalog.Build("hum_f01_shoe_004_mesh");

    [Template("hum_f01_shoe_004_icon")]
    private static object T147() => AvatarCatalog.Build("hum_f01_shoe_004_icon");

    [Template("hum_f01_shoe_001")]
    private static object T148() => AvatarCatalog.Build("hum_f01_shoe_001");

    [Template("hum_f01_shoe_001_mesh")]
    private static object T149() => AvatarCatalog.Build("hum_f01_shoe_001_mesh");

    [Template("hum_f01_shoe_001_icon")]
    private static object T150() => AvatarCatalog.Build("hum_f01_shoe_001_icon");

    [Template("hum_f01_shoe_002")]
    private static object T151() => AvatarCatalog.Build("hum_f01_shoe_002");

    [Template("hum_f01_shoe_002_mesh")]
    private static object T152() => AvatarCatalog.Build("hum_f01_shoe_002_mesh");

    [Template("hum_f01_shoe_002_icon")]
    private static object T153() => AvatarCatalog.Build("hum_f01_shoe_002_icon");

    [Template("hum_f01_nail_001")]
    private static object T154() => AvatarCatalog.Build("hum_f01_nail_001");

    [Template("hum_f01_nail_001_mesh")]
    private static object T155() => AvatarCatalog.Build("hum_f01_nail_001_mesh");

    [Template("hum_f01_nail_001_icon")]
    private static object T156() => AvatarCatalog.Build("hum_f01_nail_001_icon");

    [Template("hum_f01_nail_002")]
    private static object T157() => AvatarCatalog.Build("hum_f01_nail_002");

    [Template("hum_f01_nail_002_mesh")]
    private static object T158() => AvatarCatalog.Build("hum_f01_nail_002_mesh");

    [Template("hum_f01_nail_002_icon")]
    private static object T159() => AvatarCatalog.Build("hum_f01_nail_002_icon");

    [Template("hum_f01_nail_003")]
    private static object T160() => AvatarCatalog.Build("hum_f01_nail_003");

    [Template("hum_f01_nail_003_mesh")]
    private static object T161() => AvatarCatalog.Build("hum_f01_nail_003_mesh");

    [Template("hum_f01_nail_003_icon")]
    private static object T162() => AvatarCatalog.Build("hum_f01_nail_003_icon");

    [Template("hum_f01_back_001")]
    private static object T163() => AvatarCatalog.Build("hum_f01_back_001");

    [Template("hum_f01_back_001_mesh")]
    private static object T164() => AvatarCatalog.Build("hum_f01_back_001_mesh");

    [Template("hum_f01_back_001_icon")]
    private static object T165() => AvatarCatalog.Build("hum_f01_back_001_icon");

    [Template("hum_f01_back_002")]
    private static object T166() => AvatarCatalog.Build("hum_f01_back_002");

    [Template("hum_f01_back_002_mesh")]
    private static object T167() => AvatarCatalog.Build("hum_f01_back_002_mesh");

    [Template("hum_f01_back_002_icon")]
    private static object T168() => AvatarCatalog.Build("hum_f01_back_002_icon");

    [Template("hum_f01_back_003")]
    private static object T169() => AvatarCatalog.Build("hum_f01_back_003");

    [Template("hum_f01_back_003_mesh")]
    private static object T170() => AvatarCatalog.Build("hum_f01_back_003_mesh");

    [Template("hum_f01_back_003_icon")]
    private static object T171() => AvatarCatalog.Build("hum_f01_back_003_icon");

    /// <summary>
    /// From here the _mat suffix applies: Build cuts it, has FindMaterial look up
    /// hum_m01_body_000_bs_001 and wraps the result in a new Material of that name. The body is no
    /// part, so FindMaterial catches the ending _body_000_bs_001 before its general rule and
    /// returns the skin of the male layout.
    /// </summary>
    [Template("hum_m01_body_000_bs_001_mat")]
    private static object T172() => AvatarCatalog.Build("hum_m01_body_000_bs_001_mat");

    /// <summary>
    /// The prefix hum_f01 alone selects the female skin; any other name with the body ending gets
    /// the male one. A third body would need a case of its own in FindMaterial.
    /// </summary>
    [Template("hum_f01_body_000_bs_001_mat")]
    private static object T173() => AvatarCatalog.Build("hum_f01_body_000_bs_001_mat");

    /// <summary>
    /// FindMaterial tests for the eye material first, by its full name, because there is no eye
    /// part for the general rule to find. Despite the f01 in the name, the catalog has no male
    /// counterpart; the copy is made from entry 1 of the materials of hum_f01_head_velcora01.
    /// </summary>
    [Template("hum_f01_eye_000_bs_001_mat")]
    private static object T174() => AvatarCatalog.Build("hum_f01_eye_000_bs_001_mat");

    /// <summary>
    /// The general rule for a part's own material: without _mat the name is
    /// hum_m01_head_000_bs_001, and without _bs_001 it is the part hum_m01_head_000. A part can
    /// list several materials, a head having the eyes at entry 1, so the right one is found by
    /// name. First throws when none matches, so the part must name its material with its own key
    /// plus _bs_001.
    /// </summary>
    [Template("hum_m01_head_000_bs_001_mat")]
    private static object T175() => AvatarCatalog.Build("hum_m01_head_000_bs_001_mat");

    [Template("hum_m01_head_001_bs_001_mat")]
    private static object T176() => AvatarCatalog.Build("hum_m01_head_001_bs_001_mat");

    [Template("hum_m01_head_002_bs_001_mat")]
    private static object T177() => AvatarCatalog.Build("hum_m01_head_002_bs_001_mat");

    [Template("hum_m01_hair_001_bs_001_mat")]
    private static object T178() => AvatarCatalog.Build("hum_m01_hair_001_bs_001_mat");

    [Template("hum_m01_hair_002_bs_001_mat")]
    private static object T179() => AvatarCatalog.Build("hum_m01_hair_002_bs_001_mat");

    [Template("hum_m01_hair_003_bs_001_mat")]
    private static object T180() => AvatarCatalog.Build("hum_m01_hair_003_bs_001_mat");

    /// <summary>
    /// The hat belongs to a hair part, so its name has to lead back there: FindMaterial turns
    /// hum_m01_hat_003_bs_001 into hum_m01_hair_003, asks that part for its materials and then
    /// searches for the unchanged hat name. Searching for the replaced name would return the hair's
    /// own material instead.
    /// </summary>
    [Template("hum_m01_hat_003_bs_001_mat")]
    private static object T181() => AvatarCatalog.Build("hum_m01_hat_003_bs_001_mat");

    /// <summary>
    /// Variants 1 to 3 have mesh keys of their own but no material keys: MaterialNames yields this
    /// one name for the coat, whichever shape is worn.
    /// </summary>
    [Template("hum_m01_coat_001_bs_001_mat")]
    private static object T182() => AvatarCatalog.Build("hum_m01_coat_001_bs_001_mat");

    [Template("hum_m01_coat_002_bs_001_mat")]
    private static object T183() => AvatarCatalog.Build("hum_m01_coat_002_bs_001_mat");

    [Template("hum_m01_coat_003_bs_001_mat")]
    private static object T184() => AvatarCatalog.Build("hum_m01_coat_003_bs_001_mat");

    [Template("hum_m01_pants_001_bs_001_mat")]
    private static object T185() => AvatarCatalog.Build("hum_m01_pants_001_bs_001_mat");

    [Template("hum_m01_pants_002_bs_001_mat")]
    private static object T186() => AvatarCatalog.Build("hum_m01_pants_002_bs_001_mat");

    [Template("hum_m01_pants_003_bs_001_mat")]
    private static object T187() => AvatarCatalog.Build("hum_m01_pants_003_bs_001_mat");

    [Template("hum_m01_shoe_001_bs_001_mat")]
    private static object T188() => AvatarCatalog.Build("hum_m01_shoe_001_bs_001_mat");

    [Template("hum_m01_shoe_002_bs_001_mat")]
    private static object T189() => AvatarCatalog.Build("hum_m01_shoe_002_bs_001_mat");

    [Template("hum_m01_shoe_003_bs_001_mat")]
    private static object T190() => AvatarCatalog.Build("hum_m01_shoe_003_bs_001_mat");

    [Template("hum_m01_nail_001_bs_001_mat")]
    private static object T191() => AvatarCatalog.Build("hum_m01_nail_001_bs_001_mat");

    [Template("hum_m01_nail_002_bs_001_mat")]
    private static object T192() => AvatarCatalog.Build("hum_m01_nail_002_bs_001_mat");

    [Template("hum_m01_nail_003_bs_001_mat")]
    private static object T193() => AvatarCatalog.Build("hum_m01_nail_003_bs_001_mat");

    [Template("hum_m01_back_001_bs_001_mat")]
    private static object T194() => AvatarCatalog.Build("hum_m01_back_001_bs_001_mat");

    [Template("hum_m01_back_002_bs_001_mat")]
    private static object T195() => AvatarCatalog.Build("hum_m01_back_002_bs_001_mat");

    [Template("hum_m01_back_003_bs_001_mat")]
    private static object T196() => AvatarCatalog.Build("hum_m01_back_003_bs_001_mat");

    /// <summary>
    /// Only the fixed ending _bs_001 is removed, so what stands before it may have any length; here
    /// it leaves hum_f01_head_velcora01. The eye material in the same list has another name and is
    /// passed over by the search.
    /// </summary>
    [Template("hum_f01_head_velcora01_bs_001_mat")]
    private static object T197() => AvatarCatalog.Build("hum_f01_head_velcora01_bs_001_mat");

    [Template("hum_f01_head_001_bs_001_mat")]
    private static object T198() => AvatarCatalog.Build("hum_f01_head_001_bs_001_mat");

    [Template("hum_f01_head_002_bs_001_mat")]
    private static object T199() => AvatarCatalog.Build("hum_f01_head_002_bs_001_mat");

    [Template("hum_f01_hair_velcora01_bs_001_mat")]
    private static object T200() => AvatarCatalog.Build("hum_f01_hair_velcora01_bs_001_mat");

    [Template("hum_f01_hair_001_bs_001_mat")]
    private static object T201() => AvatarCatalog.Build("hum_f01_hair_001_bs_001_mat");

    [Template("hum_f01_hair_002_bs_001_mat")]
    private static object T202() => AvatarCatalog.Build("hum_f01_hair_002_bs_001_mat");

    [Template("hum_f01_coat_velcora01_bs_001_mat")]
    private static object T203() => AvatarCatalog.Build("hum_f01_coat_velcora01_bs_001_mat");

    [Template("hum_f01_coat_001_bs_001_mat")]
    private static object T204() => AvatarCatalog.Build("hum_f01_coat_001_bs_001_mat");

    [Template("hum_f01_coat_002_bs_001_mat")]
    private static object T205() => AvatarCatalog.Build("hum_f01_coat_002_bs_001_mat");

    [Template("hum_f01_pants_005_bs_001_mat")]
    private static object T206() => AvatarCatalog.Build("hum_f01_pants_005_bs_001_mat");

    [Template("hum_f01_pants_001_bs_001_mat")]
    private static object T207() => AvatarCatalog.Build("hum_f01_pants_001_bs_001_mat");

    [Template("hum_f01_pants_002_bs_001_mat")]
    private static object T208() => AvatarCatalog.Build("hum_f01_pants_002_bs_001_mat");

    [Template("hum_f01_shoe_004_bs_001_mat")]
    private static object T209() => AvatarCatalog.Build("hum_f01_shoe_004_bs_001_mat");

    [Template("hum_f01_shoe_001_bs_001_mat")]
    private static object T210() => AvatarCatalog.Build("hum_f01_shoe_001_bs_001_mat");

    [Template("hum_f01_shoe_002_bs_001_mat")]
    private static object T211() => AvatarCatalog.Build("hum_f01_shoe_002_bs_001_mat");

    [Template("hum_f01_nail_001_bs_001_mat")]
    private static object T212() => AvatarCatalog.Build("hum_f01_nail_001_bs_001_mat");

    [Template("hum_f01_nail_002_bs_001_mat")]
    private static object T213() => AvatarCatalog.Build("hum_f01_nail_002_bs_001_mat");

    [Template("hum_f01_nail_003_bs_001_mat")]
    private static object T214() => AvatarCatalog.Build("hum_f01_nail_003_bs_001_mat");

    [Template("hum_f01_back_001_bs_001_mat")]
    private static object T215() => AvatarCatalog.Build("hum_f01_back_001_bs_001_mat");

    [Template("hum_f01_back_002_bs_001_mat")]
    private static object T216() => AvatarCatalog.Build("hum_f01_back_002_bs_001_mat");

    [Template("hum_f01_back_003_bs_001_mat")]
    private static object T217() => AvatarCatalog.Build("hum_f01_back_003_bs_001_mat");

    /// <summary>
    /// An eye colour is found by name and then used by position: Build drops _tex, searches
    /// Heads.EyeColors for hum_f01_eye_000_bs_001 and passes the index to EyeTexture, so the number
    /// in the name need not equal the index. CopyTexture carries over size, name and pixels. An
    /// unknown name gives -1, which leads on to the KeyNotFoundException.
    /// </summary>
    [Template("hum_f01_eye_000_bs_001_tex")]
    private static object T218() => AvatarCatalog.Build("hum_f01_eye_000_bs_001_tex");

    [Template("hum_f01_eye_001_bs_001_tex")]
    private static object T219() => AvatarCatalog.Build("hum_f01_eye_001_bs_001_tex");

    [Template("hum_f01_eye_002_bs_001_tex")]
    private static object T220() => AvatarCatalog.Build("hum_f01_eye_002_bs_001_tex");

    [Template("hum_f01_eye_003_bs_001_tex")]
    private static object T221() => AvatarCatalog.Build("hum_f01_eye_003_bs_001_tex");

    /// <summary>
    /// Style icons stand for values that are not parts, such as a face shape. Build recognises them
    /// by the whole key, before the _icon rule; otherwise m_face_oval would go to PartAsync as if
    /// it were a part. StyleAsync receives the key with its suffix and returns a task. The off
    /// value has no method here, as AvatarEditorPartIcons registers the template for NoneKey.
    /// </summary>
    [Template("m_face_oval_icon")]
    private static object T223() => AvatarCatalog.Build("m_face_oval_icon");

    [Template("m_face_round_icon")]
    private static object T224() => AvatarCatalog.Build("m_face_round_icon");

    [Template("m_face_square_icon")]
    private static object T225() => AvatarCatalog.Build("m_face_square_icon");

    [Template("m_eyes_almond_icon")]
    private static object T226() => AvatarCatalog.Build("m_eyes_almond_icon");

    [Template("m_eyes_wide_icon")]
    private static object T227() => AvatarCatalog.Build("m_eyes_wide_icon");

    [Template("m_eyes_bright_icon")]
    private static object T228() => AvatarCatalog.Build("m_eyes_bright_icon");

    /// <summary>
    /// Between m_eye_ and _icon stands the name of an eye colour, whereas the m_eyes_ keys above
    /// name presets. Both bodies use the same f01 colour names, so by the present pattern a new eye
    /// colour means three keys here: its texture, an m_ icon and an f_ icon.
    /// </summary>
    [Template("m_eye_hum_f01_eye_000_bs_001_icon")]
    private static object T229() => AvatarCatalog.Build("m_eye_hum_f01_eye_000_bs_001_icon");

    [Template("m_eye_hum_f01_eye_001_bs_001_icon")]
    private static object T230() => AvatarCatalog.Build("m_eye_hum_f01_eye_001_bs_001_icon");

    [Template("m_eye_hum_f01_eye_002_bs_001_icon")]
    private static object T231() => AvatarCatalog.Build("m_eye_hum_f01_eye_002_bs_001_icon");

    [Template("m_eye_hum_f01_eye_003_bs_001_icon")]
    private static object T232() => AvatarCatalog.Build("m_eye_hum_f01_eye_003_bs_001_icon");

    [Template("m_nose_straight_icon")]
    private static object T233() => AvatarCatalog.Build("m_nose_straight_icon");

    [Template("m_nose_broad_icon")]
    private static object T234() => AvatarCatalog.Build("m_nose_broad_icon");

    [Template("m_nose_strong_icon")]
    private static object T235() => AvatarCatalog.Build("m_nose_strong_icon");

    [Template("m_lip_soft_icon")]
    private static object T236() => AvatarCatalog.Build("m_lip_soft_icon");

    [Template("m_lip_full_icon")]
    private static object T237() => AvatarCatalog.Build("m_lip_full_icon");

    [Template("m_lip_round_icon")]
    private static object T238() => AvatarCatalog.Build("m_lip_round_icon");

    /// <summary>
    /// The f_ keys mirror the m_ keys one for one, sixteen of each. The leading letter is part of
    /// the key that StyleAsync receives, and nothing else in the call tells the two bodies apart.
    /// </summary>
    [Template("f_face_oval_icon")]
    private static object T239() => AvatarCatalog.Build("f_face_oval_icon");

    [Template("f_face_round_icon")]
    private static object T240() => AvatarCatalog.Build("f_face_round_icon");

    [Template("f_face_square_icon")]
    private static object T241() => AvatarCatalog.Build("f_face_square_icon");

    [Template("f_eyes_almond_icon")]
    private static object T242() => AvatarCatalog.Build("f_eyes_almond_icon");

    [Template("f_eyes_wide_icon")]
    private static object T243() => AvatarCatalog.Build("f_eyes_wide_icon");

    [Template("f_eyes_bright_icon")]
    private static object T244() => AvatarCatalog.Build("f_eyes_bright_icon");

    [Template("f_eye_hum_f01_eye_000_bs_001_icon")]
    private static object T245() => AvatarCatalog.Build("f_eye_hum_f01_eye_000_bs_001_icon");

    [Template("f_eye_hum_f01_eye_001_bs_001_icon")]
    private static object T246() => AvatarCatalog.Build("f_eye_hum_f01_eye_001_bs_001_icon");

    [Template("f_eye_hum_f01_eye_002_bs_001_icon")]
    private static object T247() => AvatarCatalog.Build("f_eye_hum_f01_eye_002_bs_001_icon");

    [Template("f_eye_hum_f01_eye_003_bs_001_icon")]
    private static object T248() => AvatarCatalog.Build("f_eye_hum_f01_eye_003_bs_001_icon");

    [Template("f_nose_straight_icon")]
    private static object T249() => AvatarCatalog.Build("f_nose_straight_icon");

    [Template("f_nose_broad_icon")]
    private static object T250() => AvatarCatalog.Build("f_nose_broad_icon");

    [Template("f_nose_strong_icon")]
    private static object T251() => AvatarCatalog.Build("f_nose_strong_icon");

    [Template("f_lip_soft_icon")]
    private static object T252() => AvatarCatalog.Build("f_lip_soft_icon");

    [Template("f_lip_full_icon")]
    private static object T253() => AvatarCatalog.Build("f_lip_full_icon");

    [Template("f_lip_round_icon")]
    private static object T254() => AvatarCatalog.Build("f_lip_round_icon");

    /// <summary>
    /// Backs 004 and 005 keep their four keys together: part, mesh, icon and material. That is the
    /// full set for a part that is neither coat nor pants, nor hair ending in _003. If one were
    /// left out, the catalog file would still publish its key, with a template name that nothing
    /// here registers.
    /// </summary>
    [Template("hum_m01_back_004")]
    private static object T255() => AvatarCatalog.Build("hum_m01_back_004");

    [Template("hum_m01_back_004_mesh")]
    private static object T256() => AvatarCatalog.Build("hum_m01_back_004_mesh");

    [Template("hum_m01_back_004_icon")]
    private static object T257() => AvatarCatalog.Build("hum_m01_back_004_icon");

    [Template("hum_m01_back_004_bs_001_mat")]
    private static object T258() => AvatarCatalog.Build("hum_m01_back_004_bs_001_mat");

    /// <summary>
    /// The female back is a part of its own, with its own mesh, icon and material keys. Build does
    /// not lead from hum_f01 to hum_m01 for a part, so a back meant for both bodies takes eight
    /// methods, four for each.
    /// </summary>
    [Template("hum_f01_back_004")]
    private static object T259() => AvatarCatalog.Build("hum_f01_back_004");

    [Template("hum_f01_back_004_mesh")]
    private static object T260() => AvatarCatalog.Build("hum_f01_back_004_mesh");

    [Template("hum_f01_back_004_icon")]
    private static object T261() => AvatarCatalog.Build("hum_f01_back_004_icon");

    [Template("hum_f01_back_004_bs_001_mat")]
    private static object T262() => AvatarCatalog.Build("hum_f01_back_004_bs_001_mat");

    [Template("hum_m01_back_005")]
    private static object T263() => AvatarCatalog.Build("hum_m01_back_005");

    [Template("hum_m01_back_005_mesh")]
    private static object T264() => AvatarCatalog.Build("hum_m01_back_005_mesh");

    [Template("hum_m01_back_005_icon")]
    private static object T265() => AvatarCatalog.Build("hum_m01_back_005_icon");

    [Template("hum_m01_back_005_bs_001_mat")]
    private static object T266() => AvatarCatalog.Build("hum_m01_back_005_bs_001_mat");

    [Template("hum_f01_back_005")]
    private static object T267() => AvatarCatalog.Build("hum_f01_back_005");

    [Template("hum_f01_back_005_mesh")]
    private static object T268() => AvatarCatalog.Build("hum_f01_back_005_mesh");

    [Template("hum_f01_back_005_icon")]
    private static object T269() => AvatarCatalog.Build("hum_f01_back_005_icon");

    [Template("hum_f01_back_005_bs_001_mat")]
    private static object T270() => AvatarCatalog.Build("hum_f01_back_005_bs_001_mat");
}
