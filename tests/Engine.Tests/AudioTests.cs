/*
 * Checks distance attenuation, panning, playback timing and clip data without a sound device. The
 * playback tests run a headless host and look at the voices held by its null audio output, while
 * the clip tests work on sample data directly. The source tests depend on order, since each step
 * carries on from the playing time left by the one before.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// Linear falls evenly between the two distances: at 6 it is (11 - 6) / (11 - 1) = 0.5.
    /// Logarithmic is the minimum divided by the distance, 2 / 20 = 0.1, and stops falling at the
    /// maximum, so 400 counts as 100 and gives 0.02.
    /// </summary>
    [Theory]
    // mode, distance, min, max, expected gain
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f, 11f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 1f, 11f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 1f, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 1f, 11f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f, 100f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 1f, 100f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 2f, 100f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 400f, 2f, 100f, 0.02f)] // held from the maximum distance on
    [InlineData(AudioRolloffMode.Linear, 5f, 3f, 3f, 0f)]              // max not above min
    public void RolloffTable(AudioRolloffMode mode, float d, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSystem.Rolloff(mode, d, min, max), 4);

    [Fact]
    public void PositionedSourceIsAttenuatedAndPannedTowardsItsSide()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("ears", typeof(AudioListener));
        var go = new GameObject("src");
        // Half-way along the range of 0 to 20, so the gain is 0.5, and straight to the right of
        // the listener, so the pan is nearly 1.
        go.transform.position = new Vector3(10, 0, 0);
        var s = go.AddComponent<AudioSource>();
        s.spatialBlend = 1f; s.rolloffMode = AudioRolloffMode.Linear; s.minDistance = 0f; s.maxDistance = 20f;
        s.clip = AudioClip.Loop("hum", 110f);
        s.loop = true;
        s.Play();
        host.RunFrames(1);
        var mix = host.NullAudio.Voices.Values.Single().Mix;
        Assert.Equal(0.5f, mix.Volume, 3);
        Assert.True(mix.Pan > 0.99f);
        // With no spatial blend the distance no longer counts and the volume returns to full.
        s.spatialBlend = 0f;
        host.RunFrames(1);
        Assert.Equal(1f, host.NullAudio.Voices.Values.Single().Mix.Volume, 3);
    }

    [Fact]
    public void PlayEndsAfterTheClipUnlessLoopingAndOneShotsStack()
    {
        using var host = HeadlessHost.CreateIsolated();
        var s = new GameObject("src").AddComponent<AudioSource>();
        var beep = AudioClip.Tone("beep", 440f, 0.5f);
        Assert.Equal(0.5f, beep.length, 3);
        s.clip = beep;
        s.Play();
        s.PlayOneShot(AudioClip.Noise("hit", 0.2f));
        s.PlayOneShot(AudioClip.Noise("hit", 0.2f));
        Assert.True(s.isPlaying);
        Assert.Equal(3, host.NullAudio.Voices.Count);
        // The two 0.2 s hits are over, and the 0.5 s beep has 0.2 s left.
        host.RunFor(0.3f);
        Assert.Single(host.NullAudio.Voices);
        s.Pause();
        // Time spent paused must not use up the clip. The 0.2 s that were left are played after
        // UnPause, and the 0.3 s run there covers them.
        host.RunFor(1f);
        Assert.False(s.isPlaying);
        s.UnPause();
        host.RunFor(0.3f);
        Assert.False(s.isPlaying);
        Assert.Empty(host.NullAudio.Voices);

        s.loop = true;
        s.Play();
        // 1.2 s of a 0.5 s loop is two full rounds and 0.2 s.
        host.RunFor(1.2f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.15f, 0.25f);
        s.time = 0.4f;
        Assert.Equal(0.4f, s.time, 3);
    }

    [Fact]
    public void WavFilesLoadAndBrokenOnesGiveNull()
    {
        // A 44-byte header and 8 bytes of 16-bit stereo sound. Four bytes make one frame, so the
        // clip counts 2 samples, not 4.
        var bytes = new byte[44 + 8];
        "RIFF"u8.CopyTo(bytes); "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BitConverter.TryWriteBytes(bytes.AsSpan(16), 16); BitConverter.TryWriteBytes(bytes.AsSpan(20), (short)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(22), (short)2); BitConverter.TryWriteBytes(bytes.AsSpan(24), 8000);
        BitConverter.TryWriteBytes(bytes.AsSpan(34), (short)16); "data"u8.CopyTo(bytes.AsSpan(36)); BitConverter.TryWriteBytes(bytes.AsSpan(40), 8);
        BitConverter.TryWriteBytes(bytes.AsSpan(44), (short)16384); BitConverter.TryWriteBytes(bytes.AsSpan(46), (short)16384);
        var clip = AudioClip.FromWav("w", bytes)!;
        Assert.Equal(2, clip.samples);
        var d = new float[2];
        clip.GetData(d, 0);
        Assert.Equal(0.5f, d[0], 3);
        Assert.Null(AudioClip.FromWav("bad", new byte[10]));
    }

    [Fact]
    public void ASixteenBitClipHoldsWhatTheSoundCardWouldPlayAndChecksItsRange()
    {
        var clip = AudioClip.CreatePcm16("music", 4, 16000, stream: true);
        Assert.Equal(4, clip.samples);
        Assert.Equal(4 / 16000f, clip.length);
        Assert.True(clip.streaming);
        // Written from sample 1 on, so sample 0 stays silent. -1.5 is outside the range and is
        // held at -32767, which reads back as -1.
        float[] given = [0.25f, -1.5f, 0.123456f];
        Assert.True(clip.SetData(given, 1));
        // An offset beyond the 4 samples is refused and leaves the data as it was.
        Assert.False(clip.SetData(given, 5));
        Assert.Equal(new short[] { 0, AudioClip.ToPcm(0.25f), -32767, AudioClip.ToPcm(0.123456f) }, clip.RawPcm);
        Assert.Empty(clip.RawData);
        var d = new float[4];
        Assert.True(clip.GetData(d, 0));
        Assert.Equal(0f, d[0]);
        Assert.Equal(0.25f, d[1], 1f / 32767f);
        Assert.Equal(-1f, d[2]);
        Assert.Equal(0.123456f, d[3], 1f / 32767f);
        Assert.False(clip.GetData(d, 5));
    }
}
