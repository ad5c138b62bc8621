/*
 * Turns generated sample arrays into raylib sounds and plays them as effects or as one current
 * music track. Effects and music both go through Load, which fills a shared clip cache that
 * StopEffects and Dispose later walk. A music fade is only set up by PlayMusic or StopMusic; Tick
 * moves the level, ends the fade and restarts a finished track, so it has to run regularly.
 */
using DecoMatch.Platform;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>
/// The sound device: effect clips and music made by <see cref="SoundRecipes"/> on first use, a few voices per
/// clip so quick repeats overlap, and music looped with fades. Exists only when a device opened.
/// </summary>
public sealed class SynthAudio : IAudioBackend, IDisposable
{
    private const int Voices = 3;
    /// <summary>
    /// A null value marks a clip that yielded no samples, so it is not generated again.
    /// </summary>
    private readonly Dictionary<string, Sound[]?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _next = new(StringComparer.Ordinal);
    private Sound? _music;
    /// <summary>
    /// The volume sent to the device is _musicVolume * _musicLevel; the level runs from 0 to 1 and
    /// _fadeRate is its change per second.
    /// </summary>
    private float _musicVolume = 1f, _musicLevel, _fadeRate, _fadeTarget;

    private SynthAudio() { }

    /// <summary>Opens the device; null when there is none, said once in one line, and the game stays silent.</summary>
    public static SynthAudio? TryOpen()
    {
        try
        {
            if (SoundDevice.MightExist() && SoundDevice.TryInit()) return new SynthAudio();
            Log.Info("no sound device: sound is off", "audio");
            Console.Error.WriteLine(SoundDevice.SilentNotice);
            return null;
        }
        catch (Exception e)
        {
            Log.Warning($"audio device failed: {e.Message}; sound is off", "audio");
            return null;
        }
    }

    public bool HasClip(string clip) => SoundRecipes.Has(clip);

    private unsafe Sound[]? Load(string clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        var samples = SoundRecipes.Make(clip);
        if (samples == null) { _clips[clip] = null; return null; }
        var pcm = new short[samples.Length];
        // The clamp keeps the cast within short: 1.5 becomes 1 and then 32000, -0.5 becomes
        // -16000.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32000);
        Sound baseSound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundRecipes.Rate, SampleSize = 16, Channels = 1, Data = data };
            baseSound = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[SoundRecipes.IsMusic(clip) ? 1 : Voices];
        voices[0] = baseSound;
        // An alias shares the base sound's samples but has its own playback state, which lets
        // voices overlap.
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(baseSound);
        _clips[clip] = voices;
        return voices;
    }

    public void PlayEffect(string clip, float volume)
    {
        var v = Load(clip);
        if (v == null) return;
        // A clip not played yet starts at voice 0; with three voices the order is 0, 1, 2, 0, so a
        // fourth quick play restarts the first.
        _next.TryGetValue(clip, out var i);
        _next[clip] = (i + 1) % v.Length;
        Raylib.SetSoundVolume(v[i], volume);
        Raylib.PlaySound(v[i]);
    }

    public void StopEffects()
    {
        foreach (var voices in _clips.Values)
        {
            if (voices == null) continue;
            // Music sits in the same cache, so the current track has to be skipped here.
            foreach (var v in voices)
                if (_music is not { } m || !m.Equals(v)) Raylib.StopSound(v);
        }
    }

    public void PlayMusic(string clip, float volume, float fadeSeconds)
    {
        // The old track is cut at once, even if the new clip turns out to have no samples.
        if (_music is { } old) Raylib.StopSound(old);
        _music = null;
        var v = Load(clip);
        if (v == null) return;
        _music = v[0];
        _musicVolume = volume;
        _musicLevel = fadeSeconds > 0 ? 0 : 1;
        _fadeTarget = 1;
        // A 2 second fade gives 0.5 per second; with no fade the level already equals the target
        // and Tick leaves it alone.
        _fadeRate = fadeSeconds > 0 ? 1f / fadeSeconds : 0;
        Raylib.SetSoundVolume(v[0], _musicVolume * _musicLevel);
        Raylib.PlaySound(v[0]);
    }

    public void StopMusic(float fadeSeconds)
    {
        if (_music == null) return;
        if (fadeSeconds <= 0) { Raylib.StopSound(_music.Value); _music = null; return; }
        _fadeTarget = 0;
        // The rate covers the full range, so a fade-out from level 0.5 takes half of fadeSeconds.
        _fadeRate = 1f / fadeSeconds;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        if (_music is { } m) Raylib.SetSoundVolume(m, _musicVolume * _musicLevel);
    }

    /// <summary>Loops the music and runs fades; the window calls it once a frame.</summary>
    public void Tick(float dt)
    {
        if (_music is not { } m) return;
        if (_musicLevel != _fadeTarget)
        {
            // Min and Max stop the level exactly on the target, so the inequality test above can
            // end the fade.
            _musicLevel = _fadeTarget > _musicLevel
                ? Math.Min(_fadeTarget, _musicLevel + _fadeRate * dt)
                : Math.Max(_fadeTarget, _musicLevel - _fadeRate * dt);
            Raylib.SetSoundVolume(m, _musicVolume * _musicLevel);
            // The target is checked too, because a fade-in also starts at level 0.
            if (_musicLevel <= 0 && _fadeTarget <= 0) { Raylib.StopSound(m); _music = null; return; }
        }
        if (!Raylib.IsSoundPlaying(m)) Raylib.PlaySound(m);
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values)
        {
            if (v == null) continue;
            // Aliases go before voice 0, whose sample data they share.
            for (int i = v.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v[i]);
            Raylib.UnloadSound(v[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
