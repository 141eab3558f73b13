/*
 * Checks that typed asset references load their own kind of asset and reject others. Each test
 * enters the main thread scope and passes its load to RunTask, which gives back the result or
 * throws the load's exception. The font test loads from the two Template methods at the end, which
 * supply a real typeface and an object of another type under the keys declared first.
 */
using SkiaSharp;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Services;

/// <summary>The typed references of the shipped settings load their own kind of asset and nothing by path.</summary>
public sealed class TypedAssetReferenceTests : IDisposable
{
    /// <summary>
    /// The same constant names the reference's key and the Template method's, so the two cannot
    /// drift apart.
    /// </summary>
    private const string FaceKey = "Tests/Fonts/Main.face";
    private const string NotAFaceKey = "Tests/Fonts/NotAFace.asset";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Each_skeleton_types_controller_comes_through_an_animator_controller_reference()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var settings = Resources.Load<AvatarDefaultSettings>("PersistentData/AvatarDefaultSettings")!.animatorSettings;
        // The settings are shared by the process: an earlier test's load would answer without the reference loading.
        settings.Release();
        foreach (var type in new[] { ESkeletonType.Avatar2Male, ESkeletonType.Avatar2Female })
        {
            var reference = Assert.IsType<AssetReferenceAnimatorController>(settings.GetAssetReference(type));
            // The path is refused even though it ends in .controller.
            Assert.False(reference.ValidateAsset("Assets/Avatars/Controller.controller"));
            var load = settings.LoadRuntimeAnimatorController(type);
            Assert.IsAssignableFrom<RuntimeAnimatorController>(m_Loop.RunTask(load));
        }
    }

    [Fact]
    public void A_font_reference_loads_a_typeface_and_refuses_any_other_kind()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var reference = new AssetReferenceTMP_FontAsset(FaceKey);
        Assert.False(reference.ValidateAsset("Assets/Fonts/Main.asset"));
        // Compares by reference: the load must hand back the very face that Fonts holds, and Asset
        // must then point to it as well.
        Assert.Same(Fonts.Face(bold: false, italic: false), m_Loop.RunTask(reference.LoadAssetAsync()));
        Assert.Same(reference.Asset, Fonts.Face(bold: false, italic: false));
        reference.ReleaseAsset();

        var wrong = new AssetReferenceTMP_FontAsset(NotAFaceKey);
        // NotAFace loads a TextEngineSettings, so the failure lies in the type and not in a
        // missing key, which would not show that the kind is checked.
        Assert.Throws<InvalidCastException>(() => m_Loop.RunTask(wrong.LoadAssetAsync()));
        wrong.ReleaseAsset();
    }

    /// <summary>
    /// Reached through its key and not called by name; without it the font reference above would
    /// have nothing to load.
    /// </summary>
    [Template(FaceKey)]
    private static SKTypeface Face() => Fonts.Face(bold: false, italic: false);

    [Template(NotAFaceKey)]
    private static TextEngineSettings NotAFace() => new();
}
