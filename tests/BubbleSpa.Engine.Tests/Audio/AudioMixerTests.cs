/*
 * Feeds an AudioMixer hand-made sounds and judges it by the samples that come out: fades, looping,
 * pausing, ducking, bus volumes and the limit on the sum. Pcm and Steady build the input, Mix
 * pulls the next stretch of output, and LargestStep turns a click into a number. Nothing plays in
 * real time, so the order and sizes of the Mix calls are the clock: a test has to mix past a fade
 * before it checks what follows.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Rounded up to whole samples, so index Ramp + 1 lies past the end of a fade even when the
    /// fade is not a whole number of samples long.
    /// </summary>
    private static readonly int Ramp = (int)Math.Ceiling(AudioMixer.RampSeconds * AudioMixer.SampleRate);

    private static SoundPcm Pcm(SoundKind kind, params float[] samples)
    {
        var pcm = new SoundPcm("test");
        pcm.Fill(samples, kind);
        return pcm;
    }

    /// <summary>
    /// With a constant input the output is the level times the gain, so a change between samples
    /// can come only from the mixer.
    /// </summary>
    private static SoundPcm Steady(SoundKind kind, float level, int length = 44100) => Pcm(kind, Enumerable.Repeat(level, length).ToArray());

    private static float[] Mix(AudioMixer mixer, int count)
    {
        var output = new float[count];
        mixer.Mix(output);
        return output;
    }

    /// <summary>
    /// A click is a jump between neighbouring samples. A linear fade of 0.5 moves by 0.5 / Ramp a
    /// sample, and the tests allow twice that.
    /// </summary>
    private static float LargestStep(float[] s)
    {
        float step = 0;
        for (int i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return step;
    }

    /// <summary>
    /// The index needs no shift for the fade-in, as the loop moves on while it fades. 5000 samples
    /// cross the 97-sample join 51 times, so one lost or doubled sample would put the rest out of
    /// step.
    /// </summary>
    [Fact]
    public void ALoopWrapsSampleExactly()
    {
        var mixer = new AudioMixer();
        float[] wave = [.. Enumerable.Range(0, 97).Select(i => 0.5f * MathF.Sin(i * 2 * MathF.PI / 97))];
        mixer.Play("loop", Pcm(SoundKind.Tool, wave), loop: true, volume: 1, pitch: 1);

        var output = Mix(mixer, 5000);

        for (int i = Ramp; i < output.Length; i++) Assert.Equal(wave[i % wave.Length], output[i], 5);
    }

    [Fact]
    public void StartsAndStopsRampWithoutASteps()
    {
        var mixer = new AudioMixer();
        mixer.Play("a", Steady(SoundKind.Tool, 0.5f), loop: true, volume: 1, pitch: 1);
        var start = Mix(mixer, 2000);
        mixer.Stop("a");
        var stop = Mix(mixer, 2000);

        Assert.InRange(start[0], 0f, 0.5f / Ramp * 2);
        Assert.Equal(0.5f, start[Ramp + 1], 4);
        Assert.Equal(0f, stop[Ramp + 1]);
        Assert.True(LargestStep([.. start, .. stop]) <= 0.5f / Ramp * 2);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void AOneShotKeepsItsAttackWhileALoopFadesIn()
    {
        int attack = (int)Math.Ceiling(AudioMixer.AttackSeconds * AudioMixer.SampleRate);
        var mixer = new AudioMixer();
        mixer.Play("click", Steady(SoundKind.Interface, 0.5f, 4000), loop: false, volume: 1, pitch: 1);
        var click = Mix(mixer, 2000);
        // The click has to be gone before the rub starts, or its tail would be added to the rub's
        // samples.
        mixer.Stop("click");
        Mix(mixer, 2000);
        mixer.Play("rub", Steady(SoundKind.Tool, 0.5f), loop: true, volume: 1, pitch: 1);
        var rub = Mix(mixer, 2000);

        Assert.True(attack <= 45, "the attack guard is at most a millisecond");
        Assert.Equal(0.5f, click[attack], 4);
        Assert.InRange(rub[attack], 0f, 0.5f * (attack + 2f) / Ramp);
        Assert.Equal(0.5f, rub[Ramp + 1], 4);
    }

    [Fact]
    public void PlayingAgainFadesTheOldSoundOutUnderTheNewOne()
    {
        var mixer = new AudioMixer();
        mixer.Play("a", Steady(SoundKind.Tool, 0.4f), loop: true, volume: 1, pitch: 1);
        var first = Mix(mixer, 2000);
        // Cutting the old sound off here would show as a drop of 0.4 in one sample. Once the fades
        // are over, only the new voice is counted.
        mixer.Play("a", Steady(SoundKind.Tool, 0.4f), loop: true, volume: 1, pitch: 1);
        var again = Mix(mixer, 2000);

        Assert.True(LargestStep([.. first, .. again]) <= 0.4f / Ramp * 2);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void PausingFadesOutHoldsThePlaceAndFadesBackIn()
    {
        var mixer = new AudioMixer();
        mixer.Play("a", Steady(SoundKind.Tool, 0.5f, 6000), loop: false, volume: 1, pitch: 1);
        var before = Mix(mixer, 2000);
        mixer.Pause();
        // 20000 samples are far more than the 4000 left, so a voice that kept moving during the
        // pause would have nothing to play afterwards.
        var held = Mix(mixer, 20000);
        mixer.Resume();
        var after = Mix(mixer, 6000);

        Assert.All(held[(Ramp + 1)..], x => Assert.Equal(0f, x));
        // The 6000 samples go on after the pause rather than running out during it.
        Assert.InRange(after.Count(x => x != 0), 6000 - 2000 - Ramp - 2, 6000 - 2000 + 2);
        // (Its own start keeps its attack: only the pause and the return are ramped.)
        Assert.True(LargestStep([.. before[Ramp..], .. held, .. after]) <= 0.5f / Ramp * 2);
    }

    public static TheoryData<SoundKind, bool> Kinds() => new()
    {
        { SoundKind.Music, true },
        { SoundKind.Jingle, true },
        { SoundKind.Tool, false },
        { SoundKind.Interface, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AGirlSpeakingDucksTheMusicAndJinglesOnly(SoundKind kind, bool ducked)
    {
        var mixer = new AudioMixer();
        mixer.Play("bed", Steady(kind, 0.5f), loop: true, volume: 1, pitch: 1);
        Mix(mixer, 2000);
        // The voice is silent so that the output holds the bed alone: that it plays is what ducks
        // the music, not its loudness. The 22050 samples mixed next are exactly its length, so
        // speaking[^1] still falls within the line.
        mixer.Play("girl", Steady(SoundKind.Voice, 0f, 22050), loop: false, volume: 1, pitch: 1);
        var speaking = Mix(mixer, 22050);
        var after = Mix(mixer, 44100);

        Assert.Equal(ducked ? 0.5f * AudioMixer.DuckGain : 0.5f, speaking[^1], 3);
        Assert.Equal(0.5f, after[^1], 3);
        Assert.True(LargestStep([.. speaking, .. after]) < 0.01f);
    }

    [Fact]
    public void EachBusHasAVolumeOfItsOwn()
    {
        var mixer = new AudioMixer();
        mixer.SetBusVolume(AudioBus.Music, 0.5f);
        mixer.Play("music", Steady(SoundKind.Music, 0.4f), loop: true, volume: 1, pitch: 1);
        var music = Mix(mixer, 4000);
        mixer.Stop("music");
        Mix(mixer, 2000);
        mixer.Play("fx", Steady(SoundKind.Tool, 0.4f), loop: true, volume: 1, pitch: 1);
        var effects = Mix(mixer, 4000);

        Assert.Equal(0.2f, music[^1], 4);
        Assert.Equal(0.4f, effects[^1], 4);
        Assert.Equal(0.5f, mixer.GetBusVolume(AudioBus.Music));
    }

    [Fact]
    public void TheSumNeverClips()
    {
        var mixer = new AudioMixer();
        var rng = new Random(3);
        for (int k = 0; k < 6; k++)
        {
            // Six sounds of up to 1 each could add up to nearly 6, far beyond the ceiling.
            float[] loud = [.. Enumerable.Range(0, 30000).Select(_ => (float)(rng.NextDouble() * 2 - 1))];
            mixer.Play(k, Pcm(k % 2 == 0 ? SoundKind.Jingle : SoundKind.Voice, loud), loop: false, volume: 1, pitch: 1);
        }

        var output = Mix(mixer, 30000);

        Assert.All(output, x => Assert.InRange(x, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // Rules out a mixer that keeps under the ceiling by going nearly silent.
        Assert.True(output.Max(MathF.Abs) > 0.5f);
    }

    [Fact]
    public void ASoundPlayedBeforeItIsMadeComesInWhereItWouldBe()
    {
        var mixer = new AudioMixer();
        var pcm = new SoundPcm("late");
        mixer.Play("a", pcm, loop: false, volume: 1, pitch: 1);
        var early = Mix(mixer, 1000);
        pcm.Fill([.. Enumerable.Range(0, 3000).Select(i => 0.3f)], SoundKind.Tool);
        var late = Mix(mixer, 3000);

        Assert.All(early, x => Assert.Equal(0f, x));
        // The place moves on while the sound is still unfilled: 1000 of its 3000 samples pass in
        // silence, which leaves about 2000.
        Assert.InRange(late.Count(x => x != 0), 1990, 2010);
        Assert.True(LargestStep(late) <= 0.3f / Ramp * 2);
    }
}
