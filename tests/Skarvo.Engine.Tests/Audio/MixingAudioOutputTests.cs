/*
 * Checks the output that mixes its voices into a recording instead of playing them. A test starts
 * voices with Play, moves time on with Render, and then measures the recorded sound with Peak or
 * Rms between two times in seconds. Those times count from the start of the recording, so each
 * further Render adds a stretch after the earlier ones. Nothing here waits for a real clock.
 */
using Skarvo.Engine.Audio;

namespace Skarvo.Engine.Tests.Audio;

public sealed class MixingAudioOutputTests
{
    /// <summary>
    /// At this rate 0.1 s is 800 frames and 80 frames are 0.01 s.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>
    /// With a constant level, peak and RMS both equal that level times the volume, so the expected
    /// values can be worked out by hand.
    /// </summary>
    private static AudioClip Constant(string name, float value, int frames) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(value, frames).ToArray(), Rate);

    [Fact]
    public void VoicesAddUpAtTheirVolumesAndAOneShotEndsWithItsClip()
    {
        var mix = new MixingAudioOutput(Rate);
        mix.Play(Constant("a", 0.5f, 400), 1f, loop: false);
        mix.Play(Constant("b", 0.5f, 800), 0.5f, loop: false);
        mix.Render(0.1); // 800 frames

        // While both sound, 0.5 * 1 + 0.5 * 0.5 = 0.75. After 400 frames "a" is over and "b" alone
        // leaves 0.25.
        Assert.Equal(0.75f, mix.Peak(0, 0.05), 3);
        Assert.Equal(0.25f, mix.Peak(0.05, 0.1), 3);
        Assert.Equal(2, mix.PeakVoices);
        Assert.Equal(0, mix.ActiveVoices);
        Assert.Equal(new[] { "a", "b" }, mix.Starts.Select(s => s.Name));
    }

    [Fact]
    public void ALoopWrapsUntilStoppedAndAPausedVoiceIsSilentUntilResumed()
    {
        var mix = new MixingAudioOutput(Rate);
        var loop = mix.Play(Constant("loop", 0.4f, 80), 1f, loop: true)!;
        mix.Render(0.1);
        // The clip of 80 frames runs ten times in this stretch; a gap at a wrap would pull the RMS
        // below 0.4.
        Assert.Equal(0.4f, mix.Rms(0, 0.1), 2);

        loop.Pause();
        mix.Render(0.1);
        // The paused stretch is still recorded, as silence, so the next one begins at 0.2 s.
        Assert.Equal(0f, mix.Peak(0.1, 0.2));
        loop.Resume();
        mix.Render(0.1);
        Assert.Equal(0.4f, mix.Rms(0.2, 0.3), 2);

        loop.Stop();
        mix.Render(0.1);
        Assert.Equal(0f, mix.Peak(0.3, 0.4));
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void ASumAboveFullScaleCountsAsClippedAndTheWrittenClipIsCutAtFullScale()
    {
        var mix = new MixingAudioOutput(Rate);
        for (int i = 0; i < 3; i++) mix.Play(Constant("c", 0.5f, 80), 1f, loop: false);
        mix.Render(0.02); // 160 frames: 80 of them carry the three voices
        // The mix keeps sums above 1 as they are, 3 * 0.5 = 1.5; only ToClip cuts them.
        Assert.Equal(1.5f, mix.Peak(), 3);
        Assert.Equal(80, mix.ClippedSamples());
        Assert.Equal(1f, mix.ToClip().Peak(), 3);
    }

    [Fact]
    public void BeyondItsVoiceLimitAPlayIsRefusedUntilAVoiceIsFree()
    {
        var mix = new MixingAudioOutput(Rate, maxVoices: 2);
        var clip = Constant("d", 0.1f, 80);
        Assert.NotNull(mix.Play(clip, 1f, false));
        Assert.NotNull(mix.Play(clip, 1f, false));
        Assert.Null(mix.Play(clip, 1f, false));
        Assert.Equal(1, mix.Refused);

        // 160 frames outlast the 80 of each clip, so both voices become free.
        mix.Render(0.02);
        Assert.NotNull(mix.Play(clip, 1f, false));
    }

    [Fact]
    public void AClipAtAnotherRateIsPlayedAtItsOwnSpeed()
    {
        var mix = new MixingAudioOutput(Rate);
        // 800 frames at 16 kHz last 0.05 s.
        mix.Play(AudioClip.FromSamples("fast", Enumerable.Repeat(0.5f, 800).ToArray(), 16000), 1f, loop: false);
        mix.Render(0.1);
        // The sound ends at 0.05 s. Both ranges stay 1 ms, or 8 frames, away from that edge so
        // that resampling there does not matter.
        Assert.Equal(0.5f, mix.Peak(0, 0.049), 3);
        Assert.Equal(0f, mix.Peak(0.051, 0.1));
    }

    [Fact]
    public void AVoiceIsNeverLouderThanFullVolume()
    {
        var mix = new MixingAudioOutput(Rate);
        // Volume 3 is held to 1; otherwise the peak would be 1.2.
        mix.Play(Constant("loud", 0.4f, 800), 3f, loop: false);
        mix.Render(0.1);
        Assert.Equal(0.4f, mix.Peak(), 2);
    }

    [Fact]
    public void AStereoClipSoundsAsLoudAsTheSameSoundInMono()
    {
        var mix = new MixingAudioOutput(Rate);
        // 1600 samples are 800 stereo frames. Adding the two channels instead of averaging them
        // would give 0.8.
        var stereo = AudioClip.FromSamples("stereo", Enumerable.Repeat(0.4f, 1600).ToArray(), Rate, channels: 2);
        mix.Play(stereo, 1f, loop: false);
        mix.Render(0.1);
        Assert.Equal(0.4f, mix.Rms(0, 0.1), 2);
    }
}
