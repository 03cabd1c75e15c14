using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Platform;

/// <summary>Paths, version and device language. Paths are set by the host (data dir, content root) before the world runs.</summary>
public static class Application
{
    static string? _persistentDataPath;
    static string? _contentRoot;

    /// <summary>The writable data directory: the --data-dir, by default the XDG data home + "/Tilefall".</summary>
    public static string persistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath();
        set => _persistentDataPath = value;
    }

    /// <summary>Where content/ lives: AppContext.BaseDirectory + "content" unless set.</summary>
    public static string contentRoot
    {
        get => _contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => _contentRoot = value;
    }

    public static string streamingAssetsPath => Path.Combine(contentRoot, "StreamingAssets");
    public static string dataPath => contentRoot;

    /// <summary>The language the game sees; the desktop's --language sets it.</summary>
    public static SystemLanguage systemLanguage { get; set; } = DetectLanguage();

    public static string version { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    public static int targetFrameRate { get; set; } = -1;

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isPlaying => true;

    /// <summary>Set by <see cref="Quit"/>; the host stops after the current frame.</summary>
    public static bool quitRequested { get; private set; }

    public static event Action? quitting;

    /// <summary>The window has the keyboard focus; always true headless unless a script blurs it.</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised while the frame's input is read, when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;

    internal static void SetFocused(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        quitting?.Invoke();
    }

    internal static void ResetRuntime()
    {
        targetFrameRate = -1;
        quitRequested = false;
        quitting = null;
        isFocused = true;
        focusChanged = null;
    }

    static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, "Tilefall");
    }

    /// <summary>The device language from the UI culture; cultures the game has no name for are Unknown.</summary>
    public static SystemLanguage DetectLanguage() => LanguageOf(CultureInfo.CurrentUICulture);

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        string two = culture.TwoLetterISOLanguageName;
        if (two == "zh")
        {
            string n = culture.Name;
            return n.Contains("Hant") || n.EndsWith("TW") || n.EndsWith("HK") || n.EndsWith("MO")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return two switch
        {
            "ar" => SystemLanguage.Arabic, "en" => SystemLanguage.English, "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German, "id" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian, "es" => SystemLanguage.Spanish, "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish, "vi" => SystemLanguage.Vietnamese, "hi" => SystemLanguage.Hindi,
            "nl" => SystemLanguage.Dutch, "pl" => SystemLanguage.Polish, "sv" => SystemLanguage.Swedish,
            "uk" => SystemLanguage.Ukrainian, "he" => SystemLanguage.Hebrew, "el" => SystemLanguage.Greek,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "fi" => SystemLanguage.Finnish,
            "hu" => SystemLanguage.Hungarian, "ms" => SystemLanguage.Malay, "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "ro" => SystemLanguage.Romanian,
            _ => SystemLanguage.Unknown,
        };
    }

    internal static string OsDescription => RuntimeInformation.OSDescription;
}
