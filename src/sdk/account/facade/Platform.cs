namespace Orvane.SDK.Account;

/// <summary>The login platform: a main region and a sub-platform, named "main@sub" in the game login.</summary>
public sealed class Platform
{
    public enum Main
    {
        unknown = 0,
        global = 33611,
        china = 64386,
    }

    public enum Sub
    {
        none = 0,
        root = 1024,
        main = 1124,
        simple = 1125,
        fake = 1126,
        editor = 1127,
        developer = 1128,
        android = 1224,
        ios = 1225,
        windows = 1226,
        vr = 1227,
    }

    public Main MainPlatform { get; private set; }
    public Sub SubPlatform { get; private set; }

    /// <summary>Stores the value only when it is a member of <see cref="Main"/>.</summary>
    public void SetMainPlatform(int value)
    {
        if (Enum.IsDefined(typeof(Main), value))
            MainPlatform = (Main)value;
    }

    /// <summary>Stores the value only when it is a member of <see cref="Sub"/>.</summary>
    public void SetSubPlatform(int value)
    {
        if (Enum.IsDefined(typeof(Sub), value))
            SubPlatform = (Sub)value;
    }

    public string PlatformName => string.Format("{0}@{1}", MainPlatform, SubPlatform);

    public bool IsValid => MainPlatform != 0 && SubPlatform != 0;
}

/// <summary>The SDK's platform numbers; no account operation reads them.</summary>
public enum PlatformIndex
{
    Android = 200,
    iOS = 201,
    Windows = 202,
    VR = 203,
}
