using System.Buffers.Binary;

namespace Skarvo.Engine.Audio;

/// <summary>
/// A sound held in memory as 16-bit signed PCM, interleaved when it has two channels. Clips are made by code
/// (<see cref="FromSamples"/>) or read from WAV bytes (<see cref="FromWav"/>); the audio device plays them as they are.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }
    /// <summary>The samples, interleaved by channel.</summary>
    public short[] Samples { get; }

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be 8000..192000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>A clip from float samples in -1..1; values outside are clipped.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    /// <summary>The samples as little-endian 16-bit bytes, the layout audio devices take.</summary>
    public byte[] ToPcm16Bytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), Samples[i]);
        return bytes;
    }

    /// <summary>The clip as a RIFF/WAVE file (16-bit PCM).</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], Samples[i]);
        return wav;
    }

    /// <summary>Reads a RIFF/WAVE file of 16-bit PCM, mono or stereo. Anything else is refused with a
    /// <see cref="FormatException"/> that says what is wrong.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException($"{name}: not a RIFF/WAVE file.");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            int body = pos + 8;
            // In longs: a size near the top of the int range would wrap past the end of the file to a negative
            // position instead of being refused.
            if (size < 0 || (long)body + size > wav.Length)
            {
                // A truncated data chunk still holds its samples up to the end of the file.
                if (id.SequenceEqual("data"u8) && haveFormat) size = wav.Length - body;
                else throw new FormatException($"{name}: chunk \"{System.Text.Encoding.ASCII.GetString(id)}\" runs past the end of the file.");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new FormatException($"{name}: the format chunk is too short.");
                int format = BinaryPrimitives.ReadInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 14)..]);
                if (format != 1 || bits != 16)
                    throw new FormatException($"{name}: only 16-bit PCM is supported (format {format}, {bits} bits).");
                if (channels is not (1 or 2)) throw new FormatException($"{name}: {channels} channels; only mono and stereo are supported.");
                if (rate is < 8000 or > 192000) throw new FormatException($"{name}: sample rate {rate} Hz is out of range.");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new FormatException($"{name}: the data chunk comes before the format chunk.");
                int frames = size / 2 / channels;
                var samples = new short[frames * channels];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + i * 2)..]);
                return new AudioClip(name, samples, rate, channels);
            }
            pos = body + size + (size & 1);
        }
        throw new FormatException(haveFormat ? $"{name}: no data chunk." : $"{name}: no format chunk.");
    }

    /// <summary>Largest absolute sample value, 0..1.</summary>
    public float Peak()
    {
        int peak = 0;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak / (float)short.MaxValue;
    }

    /// <summary>Root-mean-square level, 0..1.</summary>
    public float Rms()
    {
        if (Samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in Samples) sum += (double)s * s;
        return (float)(Math.Sqrt(sum / Samples.Length) / short.MaxValue);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
