using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Content;

/// <summary>
/// The game's sounds, synthesized by code when first loaded: short effects and the music loop. Each is a resource
/// under "Audios/" (<c>Resources.Load&lt;AudioClip&gt;("Audios/coin")</c>); <see cref="Register"/> makes them known.
/// Synthesis is deterministic, so a clip is the same on every run.
/// </summary>
public static partial class Sounds
{
    public const int SampleRate = 22050;
    public const string Folder = "Audios/";

    /// <summary>Effect clips by name.</summary>
    public static readonly IReadOnlyList<string> EffectNames =
    [
        "dig", "pop", "coin", "hit", "click",
        "add", "GearDie", "Diamond", "boom", "Win1", "Win2", "Win3", "Win4", "Win5",
        "victory", "lose",
        "fight",
    ];

    /// <summary>The battle loop: plays, repeating, while soldiers fight.</summary>
    public const string BattleLoopName = "fight";

    // Levels: the music and the battle loop run under everything else, so they peak lower than the effects and a
    // gate's jingle or the gate's boom on top of both still fits below full scale.
    private const float MusicPeak = 0.45f;
    private const float BattleLoopPeak = 0.4f;

    /// <summary>Music tracks: "Audios/bgm1" and so on.</summary>
    public static readonly IReadOnlyList<string> MusicNames = ["bgm1", "bgm2"];

    public static IEnumerable<string> AllNames => EffectNames.Concat(MusicNames);

    /// <summary>Registers every clip as a resource; each is made on its first load.</summary>
    public static void Register()
    {
        foreach (var name in AllNames)
        {
            var n = name;
            Resources.Register<AudioClip>(Folder + n, () => Make(n)!);
        }
    }

    /// <summary>
    /// Makes every clip now (any thread: synthesis shares nothing), so that none is synthesized in the middle of play
    /// the first time it sounds. The window starts this while the loading bar runs.
    /// </summary>
    public static void WarmAll()
    {
        foreach (var name in AllNames) Resources.Load<AudioClip>(Folder + name);
    }

    /// <summary>Synthesizes the named clip; null for a name the game has no sound for.</summary>
    public static AudioClip? Make(string name)
    {
        float[]? s = name switch
        {
            "dig" => Dig(),
            "pop" => Pop(),
            "coin" => Coin(),
            "hit" => Hit(),
            "click" => Click(),
            "add" => Add(),
            "GearDie" => GearDie(),
            "Diamond" => Diamond(),
            "boom" => Boom(),
            "Win1" => Win(0),
            "Win2" => Win(1),
            "Win3" => Win(2),
            "Win4" => Win(3),
            "Win5" => Win(4),
            "victory" => Victory(),
            "lose" => Lose(),
            "fight" => BattleLoop(),
            "bgm1" => SunnyMusic(),
            "bgm2" => MarchMusic(),
            _ => null,
        };
        if (s is null) return null;
        FadeEdges(s);
        return AudioClip.FromSamples(name, s, SampleRate);
    }

    /// <summary>Two-millisecond fades at both ends, so no clip starts or stops with a click.</summary>
    private static void FadeEdges(float[] buf)
    {
        int n = Math.Min(SampleRate / 500, buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buf[i] *= k;
            buf[buf.Length - 1 - i] *= k;
        }
    }

    // ---------------------------------------------------------------- effects

    private static float[] Dig()
    {
        // A soft scrape: filtered noise with a quick attack and a gritty tail.
        var buf = Buffer(0.14f);
        var noise = new Noise(11);
        float low = 0, band = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            low += 0.18f * (n - low);
            band += 0.5f * (low - band);
            float grit = (i / 90) % 3 == 0 ? 1.0f : 0.6f;
            buf[i] = (low - band * 0.5f) * 1.6f * grit * Envelope(t, 0.005f, 0.14f);
        }
        return Normalize(buf, 0.55f);
    }

    private static float[] Pop()
    {
        var buf = Buffer(0.09f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 900f * MathF.Exp(-t * 28f) + 180f;
            phase += 2 * Math.PI * f / SampleRate;
            buf[i] = (float)Math.Sin(phase) * Envelope(t, 0.002f, 0.09f);
        }
        return Normalize(buf, 0.6f);
    }

    private static float[] Coin()
    {
        // Two bright notes, B5 then E6.
        var buf = Buffer(0.32f);
        AddNote(buf, 0f, 0.08f, 987.77f, 0.5f, Square);
        AddNote(buf, 0.07f, 0.25f, 1318.51f, 0.5f, Square);
        return Normalize(LowPass(buf, 0.35f), 0.5f);
    }

    private static float[] Hit()
    {
        var buf = Buffer(0.16f);
        var noise = new Noise(23);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * (150f - 70f * t / 0.16f) / SampleRate;
            low += 0.3f * (noise.Next() - low);
            buf[i] = ((float)Math.Sin(phase) * 0.8f + low * 0.7f) * MathF.Exp(-t * 30f);
        }
        return Normalize(buf, 0.7f);
    }

    private static float[] Click()
    {
        var buf = Buffer(0.035f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * 2200 / SampleRate;
            buf[i] = (float)Math.Sin(phase) * MathF.Exp(-t * 160f);
        }
        return Normalize(buf, 0.45f);
    }

    private static float[] Add()
    {
        // A quick rising arpeggio: C6, E6, G6.
        var buf = Buffer(0.26f);
        float[] notes = [1046.5f, 1318.5f, 1568f];
        for (int k = 0; k < notes.Length; k++) AddNote(buf, k * 0.06f, 0.12f, notes[k], 0.45f, Triangle);
        return Normalize(buf, 0.5f);
    }

    private static float[] GearDie()
    {
        // Caught in the teeth: a short metal clank, a grinding buzz that judders with the teeth going by, and a
        // falling squeak on top.
        var buf = Buffer(0.34f);
        float[] partials = [740f, 1630f, 2390f];
        var noise = new Noise(37);
        double saw = 0, squeak = 0;
        float low = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0;
            for (int p = 0; p < partials.Length; p++)
                v += MathF.Sin(2 * MathF.PI * partials[p] * t + p) * MathF.Exp(-t * (38f + 14f * p)) / (p + 1.5f);
            // The grind: a buzzing saw at 95 Hz, chopped 32 times a second by the teeth.
            saw += 95.0 / SampleRate;
            float buzz = (float)(saw % 1.0) * 2f - 1f;
            low += 0.35f * (buzz + noise.Next() * 0.5f - low);
            float teeth = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * 32f * t);
            v += low * teeth * MathF.Exp(-t * 9f) * 0.8f * Math.Min(1f, t / 0.01f);
            // The squeak: a quick fall from 900 to 300 Hz.
            if (t < 0.12f)
            {
                squeak += 2 * Math.PI * (300f + 600f * MathF.Exp(-t * 30f)) / SampleRate;
                v += (float)Math.Sin(squeak) * MathF.Exp(-t * 25f) * 0.45f;
            }
            buf[i] = v * Envelope(t, 0.002f, 0.34f);
        }
        return Normalize(LowPass(buf, 0.55f), 0.7f);
    }

    private static float[] Diamond()
    {
        // A sparkle: a high bell pair with a shimmer.
        var buf = Buffer(0.4f);
        AddNote(buf, 0f, 0.35f, 1760f, 0.4f, Sine);
        AddNote(buf, 0.05f, 0.33f, 2637f, 0.3f, Sine);
        AddNote(buf, 0.10f, 0.28f, 3520f, 0.2f, Sine);
        return Normalize(buf, 0.5f);
    }

    private static float[] Boom()
    {
        // The gate gives way: a sharp crack, a deep boom that rolls off, and splinters crackling down after it.
        var buf = Buffer(1.0f);
        var noise = new Noise(41);
        var splinters = new Noise(43);
        float low = 0, low2 = 0, hp = 0, prev = 0;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            low += 0.08f * (n - low);
            low2 += 0.08f * (low - low2);
            hp = 0.8f * (hp + n - prev);
            prev = n;
            phase += 2 * Math.PI * (75f * MathF.Exp(-t * 3f) + 32f) / SampleRate;
            float boom = (low2 * 3f + (float)Math.Sin(phase) * 0.9f) * MathF.Exp(-t * 3.2f);
            float crack = hp * MathF.Exp(-t * 90f) * 0.9f;
            buf[i] = (boom + crack) * Envelope(t, 0.002f, 1.0f);
        }
        // Splinters: short dry ticks, thick at first and thinning out.
        for (int k = 0; k < 26; k++)
        {
            float at = 0.05f + 0.55f * MathF.Pow(splinters.Next() * 0.5f + 0.5f, 1.8f);
            int first = (int)(at * SampleRate);
            float gain = 0.35f * (1f - at);
            float freq = 900f + 1400f * (splinters.Next() * 0.5f + 0.5f);
            for (int i = 0; i < SampleRate / 60 && first + i < buf.Length; i++)
            {
                float t = i / (float)SampleRate;
                buf[first + i] += MathF.Sin(2 * MathF.PI * freq * t) * MathF.Exp(-t * 260f) * gain * Math.Min(1f, t / 0.0015f);
            }
        }
        return Normalize(buf, 0.62f);
    }

    private static float[] Win(int step)
    {
        // The n-th coin floor rings the n-th note of a rising pentatonic run: a bright bell struck twice (the note,
        // then its octave), with a quiet sparkle of its twelfth on top. Everything is tuned to the floor's note.
        float[] scale = [523.25f, 587.33f, 659.26f, 783.99f, 880f];
        float f = scale[step];
        var buf = Buffer(0.5f);
        Bell(buf, 0f, 0.45f, f, 0.5f);
        Bell(buf, 0.07f, 0.4f, f * 2, 0.3f);
        AddNote(buf, 0.07f, 0.3f, f * 3, 0.06f, Sine);
        return Normalize(buf, 0.5f);
    }

    private static float[] Victory()
    {
        // The stage is won: a quick rising C-major arpeggio on bells, its top octave held over a soft root, in the
        // key of the coin floors' run that follows.
        var buf = Buffer(1.0f);
        float[] arpeggio = [523.25f, 659.26f, 783.99f];
        for (int i = 0; i < arpeggio.Length; i++) Bell(buf, i * 0.085f, 0.32f, arpeggio[i], 0.42f);
        Bell(buf, 0.255f, 0.7f, 1046.5f, 0.5f);
        AddNote(buf, 0.255f, 0.7f, 523.25f, 0.16f, Triangle);
        AddNote(buf, 0.255f, 0.6f, 3139.5f, 0.04f, Sine);
        return Normalize(LowPass(buf, 0.6f), 0.55f);
    }

    private static float[] Lose()
    {
        // The last soldier has fallen: three soft falling notes, the last one sagging a semitone as it dies away.
        var buf = Buffer(1.1f);
        AddNote(buf, 0f, 0.26f, 392f, 0.45f, Triangle);
        AddNote(buf, 0.22f, 0.26f, 369.99f, 0.45f, Triangle);
        int first = (int)(0.44f * SampleRate);
        int count = buf.Length - first;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = 349.23f * MathF.Pow(2f, -t / 0.66f / 12f);
            phase += f / SampleRate;
            float wobble = 1f + 0.25f * MathF.Sin(2 * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.2f);
            buf[first + i] += (Triangle(phase) * 0.5f + Sine(phase * 2) * 0.12f) * wobble * Envelope(t, 0.01f, count / (float)SampleRate);
        }
        return Normalize(LowPass(buf, 0.45f), 0.5f);
    }

    /// <summary>A struck bell: a sine with a slightly sharp second partial and a quick-dying high one.</summary>
    private static void Bell(float[] buf, float start, float length, float freq, float gain)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), buf.Length - first);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float v = MathF.Sin(2 * MathF.PI * freq * t)
                      + 0.35f * MathF.Sin(2 * MathF.PI * freq * 2.01f * t) * MathF.Exp(-t * 6f)
                      + 0.2f * MathF.Sin(2 * MathF.PI * freq * 3.98f * t) * MathF.Exp(-t * 18f);
            buf[first + i] += v * gain * Envelope(t, 0.003f, length);
        }
    }

    // ---------------------------------------------------------------- music

    // ---------------------------------------------------------------- helpers

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private delegate float Wave(double phase);

    private static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);
    private static float Square(double phase) => phase % 1.0 < 0.5 ? 0.6f : -0.6f;
    private static float Triangle(double phase)
    {
        double p = phase % 1.0;
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    private static void AddNote(float[] buf, float start, float length, float freq, float gain, Wave wave)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), buf.Length - first);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            buf[first + i] += wave(freq * t) * gain * Envelope(t, 0.006f, length);
        }
    }

    /// <summary>Linear attack, then exponential decay ending in a short linear fade to silence at <paramref name="length"/>.</summary>
    private static float Envelope(float t, float attack, float length)
    {
        if (t < 0 || t >= length) return 0;
        float a = t < attack ? t / attack : 1f;
        float decay = MathF.Exp(-3f * t / length);
        float fadeStart = length * 0.85f;
        float fade = t > fadeStart ? (length - t) / (length - fadeStart) : 1f;
        return a * decay * fade;
    }

    private static float[] LowPass(float[] buf, float k)
    {
        float y = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            y += k * (buf[i] - y);
            buf[i] = y;
        }
        return buf;
    }

    private static float[] Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        if (max > 0)
            for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        return buf;
    }

    /// <summary>A small deterministic white-noise source in -1..1.</summary>
    private sealed class Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u + 1;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
