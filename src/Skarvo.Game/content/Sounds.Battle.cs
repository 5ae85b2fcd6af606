namespace Skarvo.Game.Content;

// The battle loop and the second music track.
public static partial class Sounds
{
    /// <summary>
    /// Two seconds of melee that loop while soldiers fight: sword clashes of different pitch, dull body blows and a
    /// few quick swishes, spread unevenly so the repeat is not obvious. Every hit dies away before the end of the
    /// loop, so the seam is silent and the loop repeats without a click.
    /// </summary>
    private static float[] BattleLoop()
    {
        const float length = 2.0f;
        var buf = Buffer(length);
        // (time, kind, pitch factor): 0 clash, 1 blow, 2 swish.
        (float T, int Kind, float Pitch)[] hits =
        [
            (0.03f, 1, 1.00f), (0.16f, 0, 1.00f), (0.30f, 2, 1.10f), (0.41f, 1, 0.85f),
            (0.55f, 0, 1.22f), (0.69f, 1, 1.10f), (0.78f, 0, 0.90f), (0.96f, 2, 0.90f),
            (1.05f, 1, 0.95f), (1.18f, 0, 1.35f), (1.31f, 1, 1.20f), (1.43f, 0, 1.05f),
            (1.52f, 2, 1.25f), (1.62f, 1, 0.80f), (1.74f, 0, 1.15f),
        ];
        var noise = new Noise(71);
        foreach (var (t0, kind, pitch) in hits)
        {
            switch (kind)
            {
                case 0: Clash(buf, t0, pitch, 0.55f, noise); break;
                case 1: Blow(buf, t0, pitch, 0.8f, noise); break;
                default: Swish(buf, t0, pitch, 0.35f, noise); break;
            }
        }
        return Normalize(buf, BattleLoopPeak);
    }

    /// <summary>Blade on blade: a short bright tick, then inharmonic partials that ring for a fifth of a second.</summary>
    private static void Clash(float[] buf, float start, float pitch, float gain, Noise noise)
    {
        float[] partials = [1180f, 1770f, 2630f, 3410f];
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.24f * SampleRate), buf.Length - first);
        float hp = 0, prev = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0;
            for (int p = 0; p < partials.Length; p++)
                v += MathF.Sin(2 * MathF.PI * partials[p] * pitch * t + p) * MathF.Exp(-t * (18f + 9f * p)) / (1 + p * 0.7f);
            // The tick: high-passed noise over the first few milliseconds.
            float n = noise.Next();
            hp = 0.7f * (hp + n - prev);
            prev = n;
            v += hp * MathF.Exp(-t * 400f) * 0.9f;
            buf[first + i] += v * gain * TailWindow(i, count);
        }
    }

    /// <summary>A dull thump: a falling low tone under soft low-passed noise.</summary>
    private static void Blow(float[] buf, float start, float pitch, float gain, Noise noise)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.18f * SampleRate), buf.Length - first);
        double phase = 0;
        float low = 0, low2 = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * (140f * pitch * MathF.Exp(-t * 14f) + 55f) / SampleRate;
            low += 0.12f * (noise.Next() - low);
            low2 += 0.2f * (low - low2);
            float v = (float)Math.Sin(phase) * MathF.Exp(-t * 22f) + low2 * 2.2f * MathF.Exp(-t * 45f);
            float attack = Math.Min(1f, t / 0.002f);
            buf[first + i] += v * gain * attack * TailWindow(i, count);
        }
    }

    /// <summary>A blade cutting the air: band-passed noise that swells and fades, its band sweeping down.</summary>
    private static void Swish(float[] buf, float start, float pitch, float gain, Noise noise)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.16f * SampleRate), buf.Length - first);
        float low = 0, band = 0;
        for (int i = 0; i < count; i++)
        {
            float x = i / (float)count;
            float k = (0.45f - 0.3f * x) * pitch;
            low += k * (noise.Next() - low);
            band += k * (low - band);
            float swell = MathF.Sin(MathF.PI * x);
            buf[first + i] += (low - band) * 2.5f * swell * swell * gain;
        }
    }

    /// <summary>1 for most of a sound, easing to 0 over its last fifth, so cut-off tails never click.</summary>
    private static float TailWindow(int i, int count)
    {
        float x = i / (float)count;
        if (x < 0.8f) return 1f;
        float k = (1f - x) / 0.2f;
        return k * k;
    }

    /// <summary>
    /// The second music track: a bouncy march in D minor at 132 beats a minute, twenty-four bars (about 44 seconds):
    /// the theme, a middle part that turns to G minor and climbs to a half close on A, and the theme again. A plucked
    /// lead over a walking bass, soft chords on the off-beats, a kick on the beat and a light hi-hat. The final bar
    /// ends on a rest, so the track loops cleanly.
    /// </summary>
    private static float[] MarchMusic()
    {
        const float beat = 60f / 132f;
        float[] dm = [293.66f, 349.23f, 440.00f], bb = [233.08f, 293.66f, 349.23f], f = [261.63f, 349.23f, 440.00f];
        float[] c = [261.63f, 329.63f, 392.00f], gm = [196.00f, 233.08f, 293.66f], a = [220.00f, 277.18f, 329.63f];
        float[] fLow = [174.61f, 220.00f, 261.63f];
        // Chords and bass roots by bar: theme, middle part, theme.
        float[][] chords =
        [
            dm, bb, f, c, dm, gm, a, dm,
            gm, dm, bb, fLow, gm, dm, bb, a,
            dm, bb, f, c, dm, gm, a, dm,
        ];
        float[] roots =
        [
            73.42f, 58.27f, 87.31f, 65.41f, 73.42f, 98.00f, 55.00f, 73.42f,
            98.00f, 73.42f, 58.27f, 87.31f, 98.00f, 73.42f, 58.27f, 55.00f,
            73.42f, 58.27f, 87.31f, 65.41f, 73.42f, 98.00f, 55.00f, 73.42f,
        ];
        // The lead in eighth notes; 0 is a rest.
        float[] theme =
        [
            587.33f, 0, 698.46f, 587.33f, 880.00f, 0, 783.99f, 698.46f,
            587.33f, 0, 523.25f, 587.33f, 698.46f, 0, 587.33f, 0,
            523.25f, 0, 587.33f, 698.46f, 880.00f, 0, 1046.50f, 880.00f,
            783.99f, 0, 659.26f, 0, 523.25f, 587.33f, 659.26f, 0,
            587.33f, 0, 698.46f, 587.33f, 880.00f, 0, 1174.66f, 1046.50f,
            932.33f, 0, 880.00f, 783.99f, 587.33f, 0, 698.46f, 0,
            659.26f, 0, 554.37f, 659.26f, 880.00f, 0, 783.99f, 659.26f,
        ];
        float[] lead =
        [
            .. theme,
            // Into the middle part: a run up to G.
            587.33f, 0, 698.46f, 0, 880.00f, 0, 1046.50f, 0,
            783.99f, 0, 932.33f, 0, 1174.66f, 0, 932.33f, 783.99f,
            880.00f, 0, 698.46f, 0, 587.33f, 0, 698.46f, 880.00f,
            932.33f, 0, 1174.66f, 932.33f, 698.46f, 0, 587.33f, 0,
            698.46f, 0, 880.00f, 0, 1046.50f, 0, 880.00f, 0,
            783.99f, 0, 932.33f, 783.99f, 587.33f, 0, 783.99f, 0,
            880.00f, 0, 1174.66f, 0, 880.00f, 698.46f, 587.33f, 0,
            932.33f, 0, 698.46f, 0, 587.33f, 0, 466.16f, 0,
            554.37f, 0, 659.26f, 0, 880.00f, 0, 659.26f, 554.37f,
            .. theme,
            // The close: down to the low D and a rest.
            587.33f, 0, 440.00f, 0, 293.66f, 0, 0, 0,
        ];
        int bars = chords.Length;
        var buf = Buffer(bars * 4 * beat);
        var noise = new Noise(97);
        for (int bar = 0; bar < bars; bar++)
        {
            float barStart = bar * 4 * beat;
            bool last = bar == bars - 1;
            for (int b = 0; b < 4; b++)
            {
                float t0 = barStart + b * beat;
                // The final bar rests on its last beat, so the loop seam is silent.
                if (last && b == 3) continue;
                Kick(buf, t0, b == 0 ? 0.55f : 0.4f);
                // Walking bass: root, fifth, octave, fifth.
                float[] steps = [1f, 1.5f, 2f, 1.5f];
                Pluck(buf, t0, roots[bar] * steps[b], beat * 0.95f, 0.5f, 300 + bar * 4 + b, 0.996f);
                foreach (var n in chords[bar]) AddNote(buf, t0 + beat / 2, beat * 0.4f, n, 0.05f, Triangle);
                for (int h = 0; h < 2; h++) HiHat(buf, t0 + h * beat / 2 + beat / 4, 0.06f, noise);
            }
            for (int e = 0; e < 8; e++)
            {
                float n = lead[bar * 8 + e];
                if (n == 0) continue;
                Pluck(buf, barStart + e * beat / 2, n, beat * 0.9f, 0.3f, 500 + bar * 8 + e, 0.9985f);
            }
        }
        return Normalize(LowPass(buf, 0.6f), MusicPeak);
    }

    /// <summary>A plucked string (Karplus–Strong): a burst of noise in a delay line one period long, softened on
    /// every pass; <paramref name="damping"/> sets how long it rings.</summary>
    private static void Pluck(float[] buf, float start, float freq, float length, float gain, int seed, float damping)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), buf.Length - first);
        if (count <= 0) return;
        int period = Math.Max(2, (int)MathF.Round(SampleRate / freq));
        var line = new float[period];
        var noise = new Noise(seed);
        // A softened burst gives a rounder, less wiry tone.
        float smooth = 0;
        for (int i = 0; i < period; i++)
        {
            smooth += 0.5f * (noise.Next() - smooth);
            line[i] = smooth;
        }
        int idx = 0;
        for (int i = 0; i < count; i++)
        {
            int next = (idx + 1) % period;
            float v = line[idx];
            line[idx] = damping * 0.5f * (line[idx] + line[next]);
            idx = next;
            float attack = Math.Min(1f, i / (SampleRate * 0.002f));
            buf[first + i] += v * gain * attack * TailWindow(i, count);
        }
    }

    private static void Kick(float[] buf, float start, float gain)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.22f * SampleRate), buf.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * (45f + 110f * MathF.Exp(-t * 30f)) / SampleRate;
            float attack = Math.Min(1f, t / 0.001f);
            buf[first + i] += (float)Math.Sin(phase) * MathF.Exp(-t * 16f) * gain * attack * TailWindow(i, count);
        }
    }

    private static void HiHat(float[] buf, float start, float gain, Noise noise)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.05f * SampleRate), buf.Length - first);
        float prev = 0, hp = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            hp = 0.6f * (hp + n - prev);
            prev = n;
            buf[first + i] += hp * MathF.Exp(-t * 90f) * gain * TailWindow(i, count);
        }
    }
}
