namespace DecoMatch.Platform;

/// <summary>What a sound device can do. The desktop supplies one; without it the game is silent.</summary>
public interface IAudioBackend
{
    bool HasClip(string clip);
    void PlayEffect(string clip, float volume);
    void PlayMusic(string clip, float volume, float fadeSeconds);
    void StopMusic(float fadeSeconds);
    void SetMusicVolume(float volume);
    /// <summary>Cuts every effect that is still sounding.</summary>
    void StopEffects() { }
}

/// <summary>Effect clips by name and music. Plays per group are capped per frame so a cascade is not a roar.</summary>
public static class Audio
{
    private sealed class Mixer
    {
        public IAudioBackend? backend;
        public float effectVolume = 1f;
        public float musicVolume = 1f;
        public bool muted;
        public int maxPlaysPerClipPerFrame = 2;
        public string? currentMusic;
        // Sized for its cap up front: a fresh world would otherwise grow it during its first level.
        public readonly List<string> history = new(257);
        public readonly Dictionary<string, int> playsThisFrame = new();
        public int frame = -1;
    }

    private static readonly WorldLocal<Mixer> Mixers = new(() => new Mixer());
    private static Mixer M => Mixers.Value;

    public static IAudioBackend? Backend { get => M.backend; set => M.backend = value; }
    public static float EffectVolume { get => M.effectVolume; set => M.effectVolume = value; }
    public static float MusicVolume
    {
        get => M.musicVolume;
        set { var m = M; m.musicVolume = Math.Clamp(value, 0f, 1f); m.backend?.SetMusicVolume(m.muted ? 0 : m.musicVolume); }
    }
    public static bool Muted { get => M.muted; set => M.muted = value; }
    public static int MaxPlaysPerClipPerFrame { get => M.maxPlaysPerClipPerFrame; set => M.maxPlaysPerClipPerFrame = value; }
    public static string? CurrentMusic { get => M.currentMusic; private set => M.currentMusic = value; }

    /// <summary>Every effect play asked for, in order (for tests and the debug overlay).</summary>
    public static List<string> History => M.history;

    /// <returns>True when the clip was handed to the device (or would be, when silent).</returns>
    public static bool PlayEffect(string clip, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clip)) return false;
        var m = M;
        if (m.frame != GameTime.frameCount) { m.playsThisFrame.Clear(); m.frame = GameTime.frameCount; }
        m.playsThisFrame.TryGetValue(clip, out var n);
        if (n >= m.maxPlaysPerClipPerFrame) return false;
        m.playsThisFrame[clip] = n + 1;
        m.history.Add(clip);
        if (m.history.Count > 256) m.history.RemoveRange(0, 128);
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

    /// <summary>Cuts every effect that is still sounding (the player switched effects off).</summary>
    public static void StopAllEffects()
    {
        try { Backend?.StopEffects(); }
        catch (Exception e) { Log.Warning($"stopping effects failed: {e.Message}", "audio"); }
    }

    public static void StopMusic(float fadeSeconds = 0.5f)
    {
        CurrentMusic = null;
        Backend?.StopMusic(fadeSeconds);
    }
}
