/*
 * Checks the synthesized sound clips by measuring their samples, so that no recording or audio
 * device is needed. Sounds.Make builds a clip from its name and returns null for an unknown one,
 * while Sounds.Register makes the same clips loadable through Resources, which caches them. Most
 * theories run once per name, so a new sound is held to the length, loudness and quiet-ending
 * rules as soon as it is listed. Resources is shared static state, so tests that load through it
 * register first.
 */
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.Content;

namespace Skarvo.Game.Tests.Content;

public class SoundSynthesisTests
{
    public static TheoryData<string> Names => new(Sounds.AllNames);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipIsAudibleAndInRange(string name)
    {
        var clip = Sounds.Make(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.Name);
        Assert.Equal(Sounds.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        bool music = Sounds.MusicNames.Contains(name);
        // Music may run 4 to 60 s, the battle loop 1 to 4 s and an effect 0.02 to 1.5 s. A name
        // counts as an effect when it is neither listed as music nor the battle loop.
        if (music) Assert.InRange(clip.Length, 4f, 60f);
        else if (name == Sounds.BattleLoopName) Assert.InRange(clip.Length, 1f, 4f);
        else Assert.InRange(clip.Length, 0.02f, 1.5f);
        // Peak catches a clip that is too faint or beyond full scale; the RMS check below catches
        // one that has a single spike and is otherwise silent.
        Assert.InRange(clip.Peak(), 0.3f, 1f);
        Assert.True(clip.Rms() > 0.02f, $"{name} is nearly silent (rms {clip.Rms()})");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipsEndSilentSoTheyNeitherClickNorJumpWhenLooped(string name)
    {
        var s = Sounds.Make(name)!.Samples;
        // At most 16 samples, or a tenth of a shorter clip: 100 samples give a tail of 10, and 160
        // or more give 16.
        int tail = Math.Min(16, s.Length / 10);
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart. The limit of 1200 is under 4 % of full scale.
        for (int i = s.Length - tail; i < s.Length; i++)
            Assert.True(Math.Abs((int)s[i]) < 1200, $"{name}: sample {i} of {s.Length} is {s[i]}");
        Assert.True(Math.Abs((int)s[0]) < 1200, $"{name} starts at {s[0]}");
    }

    /// <summary>Warming from another thread leaves every clip made and cached: playing one later synthesizes nothing,
    /// and the cached clip is the same sound that synthesis makes.</summary>
    [Fact]
    public async Task WarmingOffTheMainThreadMakesEveryClipOnceAndAhead()
    {
        // Starting with an empty cache makes sure the clips found below come from this warming and
        // not from an earlier load.
        Resources.ClearCache();
        Sounds.Register();
        await Task.Run(Sounds.WarmAll);
        int made = Resources.LoadCount;
        foreach (var name in Sounds.AllNames)
        {
            var clip = Resources.Load<AudioClip>(Sounds.Folder + name);
            Assert.NotNull(clip);
            Assert.Equal(Sounds.Make(name)!.Samples, clip!.Samples);
        }
        // An unchanged count shows that the loads in the loop were served from the cache.
        Assert.Equal(made, Resources.LoadCount);
    }

    public static TheoryData<string> Loops => new(Sounds.MusicNames.Append(Sounds.BattleLoopName));

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsRunOnAcrossTheSeamWithoutAStep(string name)
    {
        // The seam is the clip's end running into its start: no sample-to-sample step there bigger than the sound
        // takes anywhere else, and the last 20 ms quiet, so nothing is cut off mid-note (the start may well be a
        // downbeat).
        var s = Sounds.Make(name)!.Samples;
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        int seamStep = Math.Abs(s[0] - s[^1]);
        // The allowed step is a tenth of the largest inner one, but at least 200: an inner step of
        // 5000 allows 500, and one of 1000 still allows 200.
        Assert.True(seamStep <= Math.Max(200, largestStep / 10), $"{name}: a step of {seamStep} at the seam (largest inside {largestStep})");
        int window = Sounds.SampleRate / 50;
        double edge = 0;
        for (int i = 0; i < window; i++) edge += Math.Abs((int)s[s.Length - 1 - i]);
        edge /= window;
        double mean = s.Average(v => Math.Abs((int)v));
        // The last 20 ms must average less than a quarter of the whole clip's level, so a mean of
        // 2000 needs an edge below 500.
        Assert.True(edge < mean * 0.25, $"{name}: {edge:0} mean level at the seam against {mean:0} overall");
    }

    [Fact]
    public void SynthesisIsTheSameEveryTime()
    {
        foreach (var name in Sounds.AllNames)
            Assert.Equal(Sounds.Make(name)!.Samples, Sounds.Make(name)!.Samples);
    }

    [Fact]
    public void TheFiveFloorChimesRiseInPitch()
    {
        // Count zero crossings as a pitch measure.
        static int Crossings(short[] s)
        {
            int n = 0;
            // Zero counts as positive, so -1, 0, 1 is one crossing and 1, 0, 1 is none.
            for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
            return n;
        }
        var counts = Enumerable.Range(1, 5).Select(i => Crossings(Sounds.Make("Win" + i)!.Samples)).ToArray();
        for (int i = 1; i < counts.Length; i++) Assert.True(counts[i] > counts[i - 1], string.Join(",", counts));
    }

    [Fact]
    public void UnknownNamesHaveNoClip() => Assert.Null(Sounds.Make("no-such-sound"));

    [Fact]
    public void RegisteredClipsLoadAsResourcesUnderAudios()
    {
        Sounds.Register();
        foreach (var name in Sounds.AllNames)
            Assert.Equal(name, Resources.Load<AudioClip>(Sounds.Folder + name)?.Name);
        // The literal path pins the folder and clip name together, which the loop above would not
        // notice if both constants changed.
        Assert.NotNull(Resources.Load<AudioClip>("Audios/bgm1"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipsSurviveAWavRoundTrip(string name)
    {
        var clip = Sounds.Make(name)!;
        var wav = clip.ToWav();
        // A 44-byte WAV header, then two bytes for each 16-bit mono sample: 1000 samples make 2044
        // bytes.
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
        var back = AudioClip.FromWav(name, wav);
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(clip.SampleRate, back.SampleRate);
    }
}
