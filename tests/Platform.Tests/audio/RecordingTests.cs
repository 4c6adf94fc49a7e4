/*
 * Checks the two ways the mixer can be driven: by host frames, here into a recorder, or by a
 * caller that pulls samples once DevicePulls is set. The recording test writes half a second to a
 * temporary file, then reads the bytes back and checks the header fields and one sample by their
 * offsets.
 */
using System.Buffers.Binary;

namespace CityBus.Platform.Tests.Audio;

public class RecordingTests
{
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1, 16)]
    [InlineData(WavSampleFormat.Float32, 3, 32)]
    public void Frames_run_the_mixer_by_real_time_into_a_wav_recording(WavSampleFormat format, int formatTag, int bits)
    {
        string path = Path.Combine(Path.GetTempPath(), $"citybus-mix-{Guid.NewGuid():N}.wav");
        try
        {
            using (var host = new HeadlessHost())
            {
                AudioSource source = TestClips.Source(TestClips.Sine(440, 1, 0.5f));
                source.Play();
                // Declared inside the host's block, so the writer is disposed, and the file
                // finished, before the bytes are read below.
                using var wav = new WavWriter(path, format);
                AudioMixer.Get().Recorder = wav;
                host.Step(30); // half a second at 60 frames a second
                // Detached before the writer is disposed at the end of the block, so the mixer
                // does not hold on to a closed writer.
                AudioMixer.Get().Recorder = null;
                Assert.Equal(24_000, wav.Frames);
                Assert.Equal(24_000, source.TimeSamples);
            }

            byte[] file = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
            Assert.Equal(formatTag, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(20)));
            Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(22)));
            Assert.Equal(48_000u, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(24)));
            Assert.Equal(bits, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(34)));
            // 24,000 stereo frames take 96,000 bytes at 16 bits and 192,000 at 32. The file must
            // be exactly 44 bytes longer, so neither format may add further chunks.
            uint dataBytes = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(40));
            Assert.Equal(24_000u * 2 * (uint)(bits / 8), dataBytes);
            Assert.Equal(44 + dataBytes, (uint)file.Length);

            // Frame 30 of a 440 Hz sine at 0.5, left channel.
            float expected = 0.5f * MathF.Sin(2 * MathF.PI * 440 * 30 / 48_000f);
            // A frame is two samples, so frame 30 starts at byte 164 for 16 bits and at byte 284
            // for 32.
            int at = 44 + 30 * 2 * (bits / 8);
            float read = bits == 16
                ? BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at)) / 32767f
                : BinaryPrimitives.ReadSingleLittleEndian(file.AsSpan(at));
            Assert.Equal(expected, read, 3);
        }
        finally
        {
            // Runs after a failed assertion too, so no recording is left behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_device_that_pulls_the_mix_stops_the_mixer_running_itself()
    {
        using var host = new HeadlessHost();
        AudioMixer mixer = AudioMixer.Get();
        mixer.DevicePulls = true;
        host.Step(10);
        Assert.Equal(0, mixer.FramesMixed);
        // 512 floats are 256 stereo frames.
        mixer.Mix(new float[512]);
        Assert.Equal(256, mixer.FramesMixed);
    }
}
