namespace Skarvo.Game.Content;

// The first music track.
public static partial class Sounds
{
    /// <summary>
    /// The main music: a sunny, bouncy tune in C major at 116 beats a minute, twenty bars (about 41 seconds) so the
    /// repeat is not tiring: a theme (I–V–vi–IV) twice, a middle part that climbs (IV–V–iii–vi, IV–V–I), and the
    /// theme once more ending on a rest so the track loops cleanly. A plucked lead, a bouncing bass, soft chords on
    /// the off-beats, kick, snare and hi-hat.
    /// </summary>
    private static float[] SunnyMusic()
    {
        const float beat = 60f / 116f;
        // Chords by bar, as MIDI notes (root position voicings around middle C).
        int[][] theme = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[][] middle = [[57, 60, 65], [59, 62, 67], [59, 64, 67], [57, 60, 64], [57, 60, 65], [59, 62, 67], [60, 64, 67], [60, 64, 67]];
        var chords = new List<int[]>();
        chords.AddRange(theme); chords.AddRange(theme); chords.AddRange(middle);
        chords.AddRange(theme.Take(2)); chords.Add([57, 60, 64]); chords.Add([60, 64, 67]);
        // The lead, one entry per eighth note: a MIDI note, 0 a rest, 1 holds the note before.
        int[] lead =
        [
            76, 0, 79, 76, 74, 1, 72, 74,   76, 1, 79, 1, 74, 0, 71, 0,     72, 0, 76, 72, 69, 1, 72, 76,   77, 1, 76, 74, 72, 0, 0, 0,
            76, 0, 79, 76, 74, 1, 72, 74,   76, 1, 79, 81, 79, 0, 74, 0,    72, 0, 76, 79, 81, 1, 79, 76,   77, 1, 74, 1, 72, 0, 0, 0,
            77, 0, 81, 77, 76, 1, 74, 72,   74, 1, 79, 1, 83, 1, 79, 0,     79, 0, 83, 79, 76, 1, 79, 83,   81, 1, 79, 76, 72, 0, 0, 0,
            77, 0, 81, 1, 84, 1, 81, 77,    79, 1, 83, 1, 86, 1, 83, 79,    84, 1, 1, 1, 79, 1, 76, 1,      72, 1, 1, 0, 0, 0, 0, 0,
            76, 0, 79, 76, 74, 1, 72, 74,   76, 1, 79, 1, 74, 0, 71, 0,     72, 0, 76, 72, 69, 1, 72, 74,   72, 1, 1, 1, 0, 0, 0, 0,
        ];
        int bars = chords.Count;
        var buf = Buffer(bars * 4 * beat);
        var noise = new Noise(131);
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            bool last = bar == bars - 1;
            var chord = chords[bar];
            float root = Midi(chord[0] - 24);
            for (int b = 0; b < 4; b++)
            {
                // The last beat of the track rests, so the loop seam is silent.
                if (last && b == 3) continue;
                float tb = t0 + b * beat;
                Kick(buf, tb, b % 2 == 0 ? 0.5f : 0.32f);
                if (b % 2 == 1) Snare(buf, tb, 0.22f, noise);
                // Bass: root on the beat, the fifth bouncing on the "and".
                Pluck(buf, tb, root, beat * 0.48f, 0.5f, 700 + bar * 8 + b * 2, 0.995f);
                if (!(last && b == 2)) Pluck(buf, tb + beat / 2, root * 1.5f, beat * 0.42f, 0.32f, 701 + bar * 8 + b * 2, 0.995f);
                foreach (var m in chord) AddNote(buf, tb + beat / 2, beat * 0.38f, Midi(m), 0.045f, Triangle);
                HiHat(buf, tb + beat / 2, 0.05f, noise);
            }
            for (int e = 0; e < 8; e++)
            {
                int m = lead[bar * 8 + e];
                if (m <= 1) continue;
                int len = 1;
                while (e + len < 8 && lead[bar * 8 + e + len] == 1) len++;
                Pluck(buf, t0 + e * beat / 2, Midi(m), beat / 2 * len * 0.95f, 0.28f, 900 + bar * 8 + e, 0.9988f);
                // A quiet octave above gives the lead some sparkle.
                AddNote(buf, t0 + e * beat / 2, beat / 2 * len * 0.8f, Midi(m + 12), 0.035f, Sine);
            }
        }
        return Normalize(LowPass(buf, 0.6f), MusicPeak);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A soft snare: a short tone under a burst of band-passed noise.</summary>
    private static void Snare(float[] buf, float start, float gain, Noise noise)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.14f * SampleRate), buf.Length - first);
        float low = 0, band = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.5f * (noise.Next() - low);
            band += 0.5f * (low - band);
            float v = (low - band) * 1.6f * MathF.Exp(-t * 28f) + MathF.Sin(2 * MathF.PI * 190f * t) * MathF.Exp(-t * 40f) * 0.5f;
            buf[first + i] += v * gain * Math.Min(1f, t / 0.001f) * TailWindow(i, count);
        }
    }
}
