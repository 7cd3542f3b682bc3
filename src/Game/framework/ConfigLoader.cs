using DressUp.Engine;
using DressUp.Engine.Logging;
using DressUp.Engine.Routines;
using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>
/// Answers configuration requests by key, each with a default, from one key/value text. A request made before the
/// configuration is loaded waits for the load step (one frame, once per run); later requests are answered at once.
/// The text is empty, so every answer is its default.
/// </summary>
public static class ConfigLoader
{
    /// <summary>Where the configuration text is published.</summary>
    public const string CONFIG_WEBSITE = "https://dressup.example/config/remote.txt";

    private static bool isLoading;
    private static bool hasLoaded;
    private static int loadRun;

    // Nothing fetches the text yet; tests fill it to exercise the parser.
    internal static string configText = string.Empty;

    /// <summary>Raised once, when the load step has ended.</summary>
    public static event Action? OnConfigLoadedEvent;

    /// <summary>The load-failed event, for a load step that fetches the text; the current one never fails.</summary>
#pragma warning disable CS0414 // Kept so waiting requests are already answered once a fetching load step can fail.
    public static event Action? OnConfigLoadFailedEvent;
#pragma warning restore CS0414

    /// <summary>
    /// Starts the load step on <paramref name="component"/> unless the configuration is loaded or loading. The step
    /// is the loader's, not the component's: should the component be hidden or destroyed before it ends (or refuse
    /// routines from the start), the step ends on the next frame without it, so no request waits for ever.
    /// </summary>
    public static void Load(Component component)
    {
        if (hasLoaded || isLoading)
            return;
        isLoading = true;
        var runtime = component.Runtime;
        var step = component.RunRoutine(LoadAsync(runtime));
        if (!step.IsRunning)
            FinishOnNextFrame(runtime);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> exactly once with the value for <paramref name="key"/>, or with
    /// <paramref name="defaultValue"/> when the configuration has none: at once when loaded, otherwise when loading
    /// ends. <paramref name="component"/> hosts the load step if this request starts it.
    /// </summary>
    public static void GetValueForKeyAsync(string key, string defaultValue, Action<string> callback, Component component)
    {
        var log = component.Runtime.Log;
        if (hasLoaded)
        {
            callback(ParseValueOfKey(key, defaultValue, log));
            return;
        }
        OnConfigLoadedEvent += () => callback(ParseValueOfKey(key, defaultValue, log));
        OnConfigLoadFailedEvent += () => callback(defaultValue);
        if (!isLoading)
            Load(component);
    }

    private static IEnumerator<Wait?> LoadAsync(Runtime runtime)
    {
        try
        {
            yield return Wait.NextFrame;
            FinishLoad();
        }
        finally
        {
            // Stopped with its host before the end.
            if (!hasLoaded)
                FinishOnNextFrame(runtime);
        }
    }

    private static void FinishOnNextFrame(Runtime runtime)
    {
        var run = loadRun;
        runtime.MainThread.Post(() =>
        {
            // A reset since (between tests) makes this a stale load of a run that is over.
            if (run == loadRun)
                FinishLoad();
        });
    }

    private static void FinishLoad()
    {
        if (hasLoaded)
            return;
        hasLoaded = true;
        isLoading = false;
        OnConfigLoadedEvent?.Invoke();
    }

    private static string ParseValueOfKey(string key, string defaultValue, Log log)
    {
        if (string.IsNullOrEmpty(configText))
        {
            log.Warning("Using default value for key '" + key + "': '" + defaultValue + "' because config file is empty or failed to load");
            return defaultValue;
        }
        if (TryParseValueOfKey(key, out var value, out var failure))
        {
            log.Info("Key \"" + key + "\", Value \"" + value + "\"");
            return value;
        }
        log.Error(failure);
        return defaultValue;
    }

    // The value is whatever stands between the first pair of double quotes after the key's first occurrence;
    // the key is found by a plain search, so it may match inside a longer key or a value.
    private static bool TryParseValueOfKey(string key, out string value, out string failure)
    {
        value = string.Empty;
        failure = string.Empty;
        var k = configText.IndexOf(key, StringComparison.Ordinal);
        if (k < 0)
        {
            failure = "Key " + key + " not found in config";
            return false;
        }
        var q1 = configText.IndexOf('"', k + key.Length);
        if (q1 < 0)
        {
            failure = "Value is missing for key " + key + " in config";
            return false;
        }
        var q2 = configText.IndexOf('"', q1 + 1);
        if (q2 < 0)
        {
            failure = "Value is corrupt for key " + key + " in config";
            return false;
        }
        if (q2 == q1 + 1)
        {
            failure = "Value is empty for key " + key + " in config";
            return false;
        }
        value = configText.Substring(q1 + 1, q2 - q1 - 1);
        return true;
    }

    internal static void ResetForTests()
    {
        loadRun++;
        isLoading = false;
        hasLoaded = false;
        configText = string.Empty;
        OnConfigLoadedEvent = null;
        OnConfigLoadFailedEvent = null;
    }
}
