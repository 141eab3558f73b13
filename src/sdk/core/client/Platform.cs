namespace Orvane.SDK.Client;

/// <summary>The main platform of an account: where its backend lives.</summary>
public enum MainPlatform
{
    unknown = 0,
    global = 33611,
    china = 64386,
}

/// <summary>The sub platform of an account: which build signed it in.</summary>
public enum SubPlatform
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

/// <summary>Main and sub platform of an account; only defined values are taken.</summary>
public sealed class Platform
{
    public MainPlatform Main { get; private set; }
    public SubPlatform Sub { get; private set; }

    public bool SetMainPlatform(int value)
    {
        if (!Enum.IsDefined(typeof(MainPlatform), value))
            return false;
        Main = (MainPlatform)value;
        return true;
    }

    public bool SetSubPlatform(int value)
    {
        if (!Enum.IsDefined(typeof(SubPlatform), value))
            return false;
        Sub = (SubPlatform)value;
        return true;
    }

    /// <summary>Both platforms are known.</summary>
    public bool IsValid => Main != MainPlatform.unknown && Sub != SubPlatform.none;

    /// <summary>"main@sub", as the game-server login names it.</summary>
    public string PlatformName => $"{Main}@{Sub}";
}

/// <summary>The device families of the SDK's public vocabulary; no account operation reads them.</summary>
public enum PlatformIndex
{
    Android = 200,
    iOS = 201,
    Windows = 202,
    VR = 203,
}
