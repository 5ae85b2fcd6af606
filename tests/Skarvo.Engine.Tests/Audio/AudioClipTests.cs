/*
 * Checks how an audio clip is built from float or 16-bit samples and how it survives the way to
 * WAV bytes and back. The WAV tests take the output of ToWav as a well-formed file, change single
 * bytes at known header offsets, and hand the result to FromWav. They rely on ToWav writing a
 * 44-byte header: 12 bytes of RIFF header, 24 of "fmt " chunk and 8 of "data" chunk header. A
 * change to that layout breaks the offsets here even if the reader still works.
 */
using System.Buffers.Binary;
using Skarvo.Engine.Audio;

namespace Skarvo.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void FloatSamplesAreClippedToSixteenBits()
    {
        var clip = AudioClip.FromSamples("c", [0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f], 8000);
        // The scale is 32767 on both sides, so -1 gives -32767 and not -32768. Values beyond ±1
        // stop at the ends, NaN becomes 0, and 0.5 * 32767 = 16383.5 rounds to 16384.
        Assert.Equal([0, 32767, -32767, 32767, -32767, 0, 16384], clip.Samples.Select(s => (int)s));
        Assert.Equal(7 / 8000f, clip.Length, 6);
    }

    [Fact]
    public void StereoClipsCountFramesNotSamples()
    {
        var clip = new AudioClip("s", new short[4410 * 2], 44100, channels: 2);
        Assert.Equal(4410, clip.FrameCount);
        Assert.Equal(0.1f, clip.Length, 5);
        // Three samples cannot be split into whole frames of two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new short[3], 44100, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new short[2], 44100, channels: 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new short[2], 100));
    }

    [Fact]
    public void WavRoundTripKeepsEverySample()
    {
        // The values run from -30000 to 999 * 61 - 30000 = 30939, which fits a short, and no two
        // are equal, so a swapped or lost sample shows.
        var samples = Enumerable.Range(0, 1000).Select(i => (short)(i * 61 - 30000)).ToArray();
        var clip = new AudioClip("r", samples, 22050, channels: 2);
        var back = AudioClip.FromWav("r", clip.ToWav());
        Assert.Equal(samples, back.Samples);
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.SampleRate);
    }

    [Fact]
    public void ExtraChunksAreSkipped()
    {
        var wav = new AudioClip("x", [1, 2, 3], 8000).ToWav();
        // Put a "LIST" chunk of odd length (with its pad byte) between "fmt " and "data".
        var list = new byte[8 + 3 + 1];
        "LIST"u8.CopyTo(list);
        // The size field says 3 although 4 bytes follow, because a pad byte is not counted. The
        // reader has to step over 8 + 3 + 1 = 12 bytes to land on "data".
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 3);
        // Byte 36 is where the "fmt " chunk ends. The size in the RIFF header stays that of the
        // shorter file.
        var withList = wav[..36].Concat(list).Concat(wav[36..]).ToArray();
        Assert.Equal([1, 2, 3], AudioClip.FromWav("x", withList).Samples.Select(s => (int)s));
    }

    [Fact]
    public void ATruncatedDataChunkKeepsWhatIsThere()
    {
        var wav = new AudioClip("x", [5, 6, 7, 8], 8000).ToWav();
        var cut = wav[..(44 + 5)]; // two whole samples and half of the third
        Assert.Equal([5, 6], AudioClip.FromWav("x", cut).Samples.Select(s => (int)s));
    }

    public static TheoryData<byte[], string> BadFiles()
    {
        // This file is 48 bytes long: the header and two samples. Each case below changes a copy,
        // so the cases do not disturb each other.
        var good = new AudioClip("x", [1, 2], 8000).ToWav();
        var eightBit = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(eightBit.AsSpan(34), 8);
        var floatFormat = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(floatFormat.AsSpan(20), 3);
        var sixChannels = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(sixChannels.AsSpan(22), 6);
        var noData = good[..36];
        var longFmt = (byte[])good.Clone();
        // Offset 16 holds the size of the "fmt " chunk; 1000 bytes reach far beyond the 48 there
        // are.
        BinaryPrimitives.WriteInt32LittleEndian(longFmt.AsSpan(16), 1000);
        // A chunk whose size is so large that the end it claims would wrap around a 32-bit position.
        var hugeList = good[..36].Concat("LIST"u8.ToArray()).Concat(BitConverter.GetBytes(0x7FFFFFF8)).Concat(good[36..]).ToArray();
        var hugeFmt = (byte[])good.Clone();
        // The chunk's body starts at byte 20, and 20 + 2147483643 is more than an int can hold. A
        // bounds check done by 32-bit addition would see a negative end and let it pass.
        BinaryPrimitives.WriteInt32LittleEndian(hugeFmt.AsSpan(16), int.MaxValue - 4);
        return new()
        {
            { "OggS not a wave"u8.ToArray(), "not a RIFF/WAVE file" },
            { eightBit, "only 16-bit PCM" },
            { floatFormat, "only 16-bit PCM" },
            { sixChannels, "6 channels" },
            { noData, "no data chunk" },
            { longFmt, "runs past the end" },
            { hugeList, "runs past the end" },
            { hugeFmt, "runs past the end" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedWithAReason(byte[] wav, string reason)
    {
        var e = Assert.Throws<FormatException>(() => AudioClip.FromWav("bad.wav", wav));
        Assert.Contains("bad.wav", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
