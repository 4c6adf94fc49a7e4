using CityBus.Platform;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// Streams the mixer's output to the sound device: a 48 kHz stereo float stream, topped up after
/// each frame whenever the device has played a buffer. Where there is no device (a virtual screen,
/// a server) or the player asked for --mute, nothing is opened and the mixer keeps time by itself.
/// </summary>
public sealed class SoundDeviceModule : IDesktopModule
{
    // About 43 ms a buffer: short enough to follow the game, long enough to ride out a slow frame.
    private const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioMixer? _mixer;
    private AudioStream _stream;
    private bool _deviceOpen, _streaming;

    /// <summary>True while sound goes to a device.</summary>
    public bool Streaming => _streaming;

    public void Open(DesktopHost host)
    {
        if (host.Options.Mute)
        {
            Log.Info("Sound is off (--mute).");
            return;
        }
        // The sound libraries' own complaints about a missing device would bury the one line below.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpen = Raylib.IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            Log.Info("No sound device; the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("The sound device would not take a 48 kHz stereo stream; the game runs silent.");
            Shut();
            return;
        }
        _mixer = AudioMixer.Get();
        _mixer.DevicePulls = true;
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
        Log.Info("Sound streams to the default device at 48 kHz stereo.");
    }

    public void AfterFrame()
    {
        if (!_streaming) return;
        // The runtime (and its mixer) can be replaced by a new host; follow the current one.
        AudioMixer mixer = AudioMixer.Get();
        if (!ReferenceEquals(mixer, _mixer))
        {
            _mixer = mixer;
            mixer.DevicePulls = true;
        }
        for (int fills = 0; fills < 2 && Raylib.IsAudioStreamProcessed(_stream); fills++) Feed(mixer);
    }

    private unsafe void Feed(AudioMixer mixer)
    {
        int frames = mixer.Mix(_buffer);
        fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, frames);
    }

    public void Close() => Shut();

    private void Shut()
    {
        if (_streaming)
        {
            if (_mixer != null) Log.Info($"Sound stream closed after {_mixer.FramesMixed / (double)AudioMixer.SampleRate:0.0} s of sound.");
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
            if (_mixer != null && Runtime.HasCurrent) _mixer.DevicePulls = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
