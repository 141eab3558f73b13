/*
 * Decides whether an avatar record can be used and swaps in the default male one if not.
 * ToVerifiedAvatarFormat wraps DoToVerifiedAvatarFormat, which asks CheckAvatarFormatIsOk and
 * returns the same instance on success, not a copy. The check covers the record and its skin
 * parts; colours, body, decals and attachments may still be null afterwards. The last two methods
 * are separate diagnostics.
 */
using System.Globalization;
using System.Reflection;
using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Avatar;

/// <summary>The gate that turns any avatar record, however broken, into one the assembler can load.</summary>
public static class AvatarFormatVerifier
{
    /// <summary>The record itself when it passes, else the default male record; never throws.</summary>
    public static AvatarFormat ToVerifiedAvatarFormat(AvatarFormat? format)
    {
        try
        {
            return DoToVerifiedAvatarFormat(format);
        }
        catch (Exception e)
        {
            ALog.Error("ToVerifiedAvatarFormat exception : " + e.Message + ", load default male avatar!\n exception :  "
                + e);
            return new AvatarFormat(ESkeletonType.StyleMale);
        }
    }

    /// <summary>
    /// Exceptions pass through here; call ToVerifiedAvatarFormat to have them logged and answered
    /// with the default.
    /// </summary>
    public static AvatarFormat DoToVerifiedAvatarFormat(AvatarFormat? format)
    {
        if (CheckAvatarFormatIsOk(format))
            return format!;
        ALog.Warning(format is null
            ? "[ToVerifiedAvatarFormat] error : avatarFormat is null. using default male avatar"
            : "[ToVerifiedAvatarFormat] error : some data in avatarFormat is null. using default male avatar");
        ALog.Warning("[ToVerifiedAvatarFormat] error : Load default avatar!!!");
        return new AvatarFormat(ESkeletonType.StyleMale);
    }

    public static bool CheckAvatarFormatIsOk(AvatarFormat? format)
    {
        if (format is null)
        {
            ALog.Warning("[ToVerifiedAvatarFormat] error :avatarFormat is null. ");
            return false;
        }
        if (format.skin_parts is null)
        {
            ALog.Warning("[ToVerifiedAvatarFormat] error :  skin parts is null. ");
            return false;
        }
        // Negated because IsValid answers true for a list that cannot be used.
        return !format.skin_parts.IsValid();
    }

    /// <summary>Diagnostic: the values of the part list's named accessors.</summary>
    public static List<string?> GetPropertiesByReflection(AvatarFormat.SkinParts skinParts)
    {
        // Reads the public properties, not the parts field, so a property added to SkinParts
        // lengthens this list.
        var values = typeof(AvatarFormat.SkinParts)
            .GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => p.GetValue(skinParts) as string).ToList();
        ALog.Error(string.Format(CultureInfo.InvariantCulture, "skinList: {0}", values.Count));
        return values;
    }

    /// <summary>Diagnostic: whether more than four names are set.</summary>
    public static bool CheckSkinPartValidation(IEnumerable<string?> names)
    {
        var count = names.Count(n => !string.IsNullOrEmpty(n));
        ALog.Error(string.Format(CultureInfo.InvariantCulture, "validCount: {0}", count));
        // Null and empty names are not counted: four set names give false, five give true.
        return count > 4;
    }
}
