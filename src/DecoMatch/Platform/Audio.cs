namespace DecoMatch.Platform;

/// <summary>What a sound device can do. The desktop supplies one; without it the game is silent.</summary>
public interface IAudioBackend
{
    bool HasClip(string clip);
    void PlayEffect(string clip, float volume);
    void PlayMusic(string clip, float volume, float fadeSeconds);
    void StopMusic(float fadeSeconds);
    void SetMusicVolume(float volume);
}

/// <summary>Effect clips by name and music. Plays per group are capped per frame so a cascade is not a roar.</summary>
public static class Audio
{
    public static IAudioBackend? Backend { get; set; }
    public static float EffectVolume { get; set; } = 1f;
    private static float _musicVolume = 1f;
    public static float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Math.Clamp(value, 0f, 1f); Backend?.SetMusicVolume(Muted ? 0 : _musicVolume); }
    }
    public static bool Muted { get; set; }
    public static int MaxPlaysPerClipPerFrame { get; set; } = 2;
    public static string? CurrentMusic { get; private set; }

    /// <summary>Every effect play asked for, in order (for tests and the debug overlay).</summary>
    public static readonly List<string> History = new();

    private static readonly Dictionary<string, int> _playsThisFrame = new();
    private static int _frame = -1;

    static Audio() => Engine.WorldReset += () => { History.Clear(); _playsThisFrame.Clear(); CurrentMusic = null; };

    /// <returns>True when the clip was handed to the device (or would be, when silent).</returns>
    public static bool PlayEffect(string clip, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clip)) return false;
        if (_frame != GameTime.frameCount) { _playsThisFrame.Clear(); _frame = GameTime.frameCount; }
        _playsThisFrame.TryGetValue(clip, out var n);
        if (n >= MaxPlaysPerClipPerFrame) return false;
        _playsThisFrame[clip] = n + 1;
        History.Add(clip);
        if (History.Count > 256) History.RemoveRange(0, 128);
        if (!Muted && Backend != null)
        {
            try { Backend.PlayEffect(clip, Math.Clamp(volume * EffectVolume, 0f, 1f)); }
            catch (Exception e) { Log.Warning($"effect '{clip}' failed: {e.Message}", "audio"); }
        }
        return true;
    }

    public static void PlayMusic(string clip, float fadeSeconds = 0.5f)
    {
        if (CurrentMusic == clip) return;
        CurrentMusic = clip;
        Backend?.PlayMusic(clip, Muted ? 0 : MusicVolume, fadeSeconds);
    }

    public static void StopMusic(float fadeSeconds = 0.5f)
    {
        CurrentMusic = null;
        Backend?.StopMusic(fadeSeconds);
    }
}
