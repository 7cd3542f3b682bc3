using DressUp.Engine;
using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>
/// Opens the game's store page and the developer's more-games page, chosen by platform alone (no fallback between
/// addresses). The more-games addresses can be replaced by configuration values when a game scene starts.
/// </summary>
public static class WebLinks
{
    public const string ANDROID_LISTING = "market://details?id=com.dressup.game";
    public const string IOS_LISTING = "";
    public const string ANDROID_LISTING_WEB = "https://store.dressup.example/apps/details?id=com.dressup.game";

    private const string DEFAULT_ANDROID_MORE_GAMES = "market://search?q=pub:DressUp%20Studio";
    private const string DEFAULT_IOS_MORE_GAMES = "";
    private const string DEFAULT_ANDROID_MORE_GAMES_WEB = "https://store.dressup.example/developer?id=DressUp%20Studio";

    public static string ANDROID_MORE_GAMES = DEFAULT_ANDROID_MORE_GAMES;
    public static string IOS_MORE_GAMES = DEFAULT_IOS_MORE_GAMES;
    public static string ANDROID_MORE_GAMES_WEB = DEFAULT_ANDROID_MORE_GAMES_WEB;

    /// <summary>Opens the game's page in the store: the store app on Android, the store's web page elsewhere.</summary>
    public static void RateGame() => Open(ANDROID_LISTING, IOS_LISTING, ANDROID_LISTING_WEB);

    /// <summary>Opens the developer's more-games page with the current (possibly configured) addresses.</summary>
    public static void OpenMoreGames() => Open(ANDROID_MORE_GAMES, IOS_MORE_GAMES, ANDROID_MORE_GAMES_WEB);

    /// <summary>
    /// Asks the configuration for the three more-games addresses, defaulting to the current ones so a missing key
    /// changes nothing; <paramref name="component"/> hosts the configuration's load step if this starts it.
    /// </summary>
    public static void Update(Component component)
    {
        ConfigLoader.GetValueForKeyAsync("ANDROID_MORE_GAMES", ANDROID_MORE_GAMES, value => ANDROID_MORE_GAMES = value, component);
        ConfigLoader.GetValueForKeyAsync("IOS_MORE_GAMES", IOS_MORE_GAMES, value => IOS_MORE_GAMES = value, component);
        ConfigLoader.GetValueForKeyAsync("ANDROID_MORE_GAMES_WEB", ANDROID_MORE_GAMES_WEB, value => ANDROID_MORE_GAMES_WEB = value, component);
    }

    // Configured values only ever reach the system's address opener, never a command line or a file path.
    private static void Open(string android, string ios, string web)
    {
        var runtime = GameRuntime.Current;
        if (runtime == null)
            return;
        var platform = runtime.Platform;
        var address = platform.IsAndroid ? android : platform.IsIOS ? ios : web;
        runtime.Addresses.Open(address);
    }

    internal static void ResetForTests()
    {
        ANDROID_MORE_GAMES = DEFAULT_ANDROID_MORE_GAMES;
        IOS_MORE_GAMES = DEFAULT_IOS_MORE_GAMES;
        ANDROID_MORE_GAMES_WEB = DEFAULT_ANDROID_MORE_GAMES_WEB;
    }
}
