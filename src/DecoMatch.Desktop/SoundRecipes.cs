/*
 * Builds sound clips as float arrays by arithmetic alone, with no samples kept between calls. Has
 * and Make both go through Find, which walks the recipe table from the top and returns the method
 * of the first row with a matching word. Has stops there, while Make runs that method and so
 * computes a new array on each call. A recipe allocates with Buffer, then fills samples in its own
 * loop, layers notes with Tone, or does both.
 */
namespace DecoMatch.Desktop;

/// <summary>
/// Short sound effects and a music loop synthesised from code. A clip name is matched by the words in it
/// ("…click…", "…bomb…"), so the game's own clip names sound without a table here; names that match no
/// recipe have no clip and stay silent.
/// </summary>
public static class SoundRecipes
{
    public const int Rate = 44100;

    /// <summary>
    /// Row order decides between overlapping words: "mismatch" contains "match" and "popup"
    /// contains "pop", so their rows must stay above the Pop row. Words must be lower case, as Find
    /// lowers only the clip name.
    /// </summary>
    private static readonly (string[] words, Func<float[]> make)[] _recipes =
    {
        (new[] { "bgm", "music" }, Music),
        (new[] { "click", "button", "toggle" }, Click),
        (new[] { "bomb", "explo", "boom", "rocket" }, Boom),
        (new[] { "star", "clear_popup", "win", "fanfare", "complete", "success" }, Fanfare),
        (new[] { "coin", "buy", "purchase", "reward", "gold" }, Coin),
        (new[] { "fail", "lose", "mismatch", "wrong", "denied" }, Fail),
        (new[] { "swap", "move", "slide", "whoosh", "popup" }, Whoosh),
        (new[] { "drop", "land", "fall" }, Thud),
        (new[] { "pop", "match", "clear", "remove", "crush", "break", "collect" }, Pop),
    };

    /// <summary>Whether a recipe covers the name.</summary>
    public static bool Has(string clip) => Find(clip) != null;

    /// <summary>
    /// These are the words of the first recipe row, so a name that passes here gets Music from
    /// Make; change both together.
    /// </summary>
    public static bool IsMusic(string clip) => clip.Contains("bgm", StringComparison.OrdinalIgnoreCase) || clip.Contains("music", StringComparison.OrdinalIgnoreCase);

    /// <summary>Mono samples in −1..1 at <see cref="Rate"/>, or null when no recipe covers the name.</summary>
    public static float[]? Make(string clip) => Find(clip)?.Invoke();

    private static Func<float[]>? Find(string clip)
    {
        var n = clip.ToLowerInvariant();
        foreach (var (words, make) in _recipes)
            foreach (var w in words)
                if (n.Contains(w)) return make;
        return null;
    }

    private static float[] Buffer(float seconds) => new float[(int)(Rate * seconds)];

    /// <summary>
    /// Linear rise from 0 to 1 over attack, then an exponential fall that is down to about 0.37
    /// after decay seconds. Starting at 0 avoids an audible click.
    /// </summary>
    private static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    // A fixed noise sequence: sounds never draw on the game's random numbers.
    private static float Noise(ref uint s)
    {
        // The state must not be zero: xorshift would stay at zero and the noise would be a
        // constant -1.
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>
    /// Adds to the buffer, so notes may overlap; whatever runs past the buffer's end is dropped.
    /// </summary>
    private static void Tone(float[] b, float start, float seconds, float freq, float vol, float decay, bool triangle = false)
    {
        int i0 = (int)(start * Rate), n = (int)(seconds * Rate);
        for (int i = 0; i < n && i0 + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float ph = t * freq;
            // The triangle runs from -1 at phase 0 through 0 at 0.25 to 1 at 0.5, then back.
            float w = triangle ? 4f * MathF.Abs(ph - MathF.Floor(ph + 0.5f)) - 1f : MathF.Sin(2 * MathF.PI * ph);
            b[i0 + i] += w * vol * Env(t, 0.004f, decay);
        }
    }

    private static float[] Click()
    {
        var b = Buffer(0.08f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Since f is multiplied by t again, the heard pitch falls twice as fast, as 1400 -
            // 12000t: 440 Hz at the end, not 920.
            float f = 1400 - 6000 * t;
            b[i] = MathF.Sin(2 * MathF.PI * f * t) * Env(t, 0.002f, 0.018f) * 0.5f;
        }
        return b;
    }

    private static float[] Pop()
    {
        var b = Buffer(0.16f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Summing the phase makes the heard pitch exactly 420 + 2600t, unlike the f * t form
            // in Click.
            ph += (420 + 2600 * t) / Rate;
            b[i] = (float)Math.Sin(2 * Math.PI * ph) * Env(t, 0.003f, 0.045f) * 0.55f;
        }
        Tone(b, 0.01f, 0.1f, 1320, 0.15f, 0.03f);
        return b;
    }

    private static float[] Whoosh()
    {
        var b = Buffer(0.18f);
        uint s = 0x1234567u;
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // A low-pass that opens from 0.05 to 0.30 at the middle and closes again; 0.18 must
            // match the buffer's length.
            float k = 0.05f + 0.25f * MathF.Sin(MathF.PI * t / 0.18f);
            lp += (Noise(ref s) - lp) * k;
            b[i] = lp * MathF.Sin(MathF.PI * t / 0.18f) * 0.7f;
        }
        return b;
    }

    private static float[] Boom()
    {
        var b = Buffer(0.6f);
        uint s = 0x9E3779B9u;
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (Noise(ref s) - lp) * 0.08f;
            b[i] = (lp * 1.6f + MathF.Sin(2 * MathF.PI * (70 - 40 * t) * t) * 0.6f) * Env(t, 0.005f, 0.16f) * 0.7f;
        }
        return b;
    }

    private static float[] Fanfare()
    {
        var b = Buffer(0.7f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        // Each note starts 0.09 s after the last and gets the time left, so they end together at
        // 0.7 s.
        for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.09f, 0.7f - i * 0.09f, notes[i], 0.28f, 0.18f, triangle: true);
        return b;
    }

    private static float[] Coin()
    {
        var b = Buffer(0.35f);
        Tone(b, 0, 0.08f, 987.77f, 0.35f, 0.05f);
        Tone(b, 0.07f, 0.28f, 1318.5f, 0.35f, 0.12f);
        return b;
    }

    private static float[] Fail()
    {
        var b = Buffer(0.45f);
        Tone(b, 0, 0.2f, 392f, 0.35f, 0.1f, triangle: true);
        Tone(b, 0.17f, 0.28f, 311.13f, 0.35f, 0.15f, triangle: true);
        return b;
    }

    private static float[] Thud()
    {
        var b = Buffer(0.1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = MathF.Sin(2 * MathF.PI * (220 - 1200 * t) * t) * Env(t, 0.002f, 0.03f) * 0.5f;
        }
        return b;
    }

    /// <summary>An 8-second loop of soft broken chords.</summary>
    private static float[] Music()
    {
        var b = Buffer(8f);
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f }, new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 293.66f },
        };
        for (int bar = 0; bar < 4; bar++)
        {
            var ch = chords[bar];
            for (int step = 0; step < 8; step++)
            {
                float t0 = bar * 2f + step * 0.25f;
                // Notes ring for two steps and so overlap; the last starts at 7.75 s and is cut at
                // 8 s.
                Tone(b, t0, 0.5f, ch[step % 3] * (step >= 4 ? 2 : 1), 0.09f, 0.22f, triangle: true);
            }
            Tone(b, bar * 2f, 2f, ch[0] / 2, 0.08f, 0.9f);
        }
        return b;
    }
}
