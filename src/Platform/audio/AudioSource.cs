namespace CityBus.Platform;

/// <summary>
/// Plays a clip (looping or once) and any number of short one-shots over it, at a volume and a
/// pitch. Pitch works by reading the clip faster or slower: 2 plays it an octave up in half the time.
/// Switching the object or the component off stops the sound; switching it on again plays it
/// afresh only when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots that can sound at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    public const float MaxPitch = 8f;

    // A stopped or paused clip fades out over 5 ms rather than breaking off with a click.
    private const int FadeFrames = AudioMixer.SampleRate / 200;

    private readonly AudioVoice[] _oneShots = new AudioVoice[MaxOneShots];
    private AudioVoice _main, _fade;
    private int _fadeLeft;
    private float _fadeGain;
    private float _gain = -1f; // the gain last mixed at; below 0: take the next one at once
    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f;
    private bool _paused, _started;

    internal int MixerSlot = -1;

    /// <summary>Repeats the clip at its end instead of stopping.</summary>
    public bool Loop;

    /// <summary>Plays on silently: time runs on, nothing is heard.</summary>
    public bool Mute;

    /// <summary>Music follows the listener's music volume; everything else its effects volume.</summary>
    public bool IsMusic;

    /// <summary>Starts playing when the source first runs and whenever it is switched on again.</summary>
    public bool PlayOnAwake;

    /// <summary>The clip that <see cref="Play"/> plays. Changing it stops what the old one was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (!_paused) FadeOutMain();
            _clip = value;
            _main = default;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate; 1 as made, 2 an octave higher. 0..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>True while the clip or a one-shot is sounding (false while paused).</summary>
    public bool IsPlaying => !_paused && (_main.Active || OneShotCount > 0);

    /// <summary>Position of the clip in seconds; settable, also before <see cref="Play"/>.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(_main.Position / _clip.Frequency);
        set
        {
            if (_clip == null) return;
            TimeSamples = (int)Math.Round(value * (double)_clip.Frequency);
        }
    }

    /// <summary>Position of the clip in frames.</summary>
    public int TimeSamples
    {
        get => (int)_main.Position;
        set
        {
            if (_clip == null) return;
            _main.Position = Math.Clamp(value, 0, _clip.Samples - 1);
        }
    }

    /// <summary>Sets the clip and takes its loop flag.</summary>
    public void Assign(AudioClip clip)
    {
        Clip = clip;
        Loop = clip.Loop;
    }

    /// <summary>
    /// Plays the clip: from the start when it is already playing, from where it was when paused,
    /// otherwise from <see cref="Time"/> (the start, unless it was set).
    /// </summary>
    public void Play()
    {
        if (_clip == null) return;
        if (_paused && _main.Active)
        {
            UnPause();
            return;
        }
        if (_main.Active)
        {
            FadeOutMain();
            _main.Position = 0;
        }
        else if (!_paused && _fadeLeft == 0)
        {
            // Clips start on silence, so they start at full level; from inside a clip, rise from silence.
            _gain = _main.Position > 0 ? 0f : -1f;
        }
        _main.Clip = _clip;
        _main.Scale = 1f;
        _main.Active = true;
        _paused = false;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused || (!_main.Active && OneShotCount == 0)) return;
        FadeOutMain();
        _paused = true;
    }

    /// <summary>Carries on from where <see cref="Pause"/> held it, rising from silence over one mix.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _gain = 0f;
    }

    /// <summary>Stops the clip and every one-shot; the clip's position returns to the start.</summary>
    public void Stop()
    {
        if (!_paused) FadeOutMain();
        _main.Active = false;
        _main.Position = 0;
        for (int i = 0; i < _oneShots.Length; i++) _oneShots[i] = default;
        _paused = false;
    }

    /// <summary>Plays a clip once over whatever the source is playing, at this share of its volume (a paused source holds it too).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = 0;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            if (!_oneShots[i].Active) { slot = i; break; }
            if (_oneShots[i].Position > _oneShots[slot].Position) slot = i;
        }
        _oneShots[slot] = new AudioVoice { Clip = clip, Position = 0, Scale = Math.Max(0f, volumeScale), Active = true };
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _oneShots.Length; i++) if (_oneShots[i].Active) n++;
            return n;
        }
    }

    public override void OnEnable()
    {
        AudioMixer.Get().Add(this);
        if (_started && PlayOnAwake) Play();
    }

    public override void Start()
    {
        _started = true;
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public override void OnDisable()
    {
        Stop();
        _fadeLeft = 0;
        AudioMixer.Get().Remove(this);
    }

    private void FadeOutMain()
    {
        if (!_main.Active || _gain <= 0f) return;
        _fade = _main;
        _fadeGain = _gain;
        _fadeLeft = FadeFrames;
    }

    /// <summary>Adds this source's sound for the next frames into the buffer (the mixer calls it).</summary>
    internal void Render(Span<float> stereo, float masterGain, int outputRate)
    {
        int frames = stereo.Length / 2;
        if (_fadeLeft > 0) RenderFade(stereo, outputRate);
        if (_paused || frames == 0) return;

        float target = Mute ? 0f : _volume * masterGain;
        float from = _gain < 0f ? target : _gain;
        float glide = (target - from) / frames;
        _gain = target;
        if (_main.Active)
            _main.Render(stereo, from, glide, _pitch * (double)_main.Clip!.Frequency / outputRate, Loop);
        for (int i = 0; i < _oneShots.Length; i++)
        {
            ref AudioVoice shot = ref _oneShots[i];
            if (shot.Active)
                shot.Render(stereo, from * shot.Scale, glide * shot.Scale, _pitch * (double)shot.Clip!.Frequency / outputRate, false);
        }
    }

    /// <summary>Moves on by this many frames as <see cref="Render"/> would, without making sound (the mixer calls it when nobody listens).</summary>
    internal void Skip(int frames, float masterGain, int outputRate)
    {
        _fadeLeft = Math.Max(0, _fadeLeft - frames);
        if (_paused || frames == 0) return;
        _gain = Mute ? 0f : _volume * masterGain;
        if (_main.Active) _main.Skip(frames * (_pitch * (double)_main.Clip!.Frequency / outputRate), _main.Clip.Samples, Loop);
        for (int i = 0; i < _oneShots.Length; i++)
        {
            ref AudioVoice shot = ref _oneShots[i];
            if (shot.Active) shot.Skip(frames * (_pitch * (double)shot.Clip!.Frequency / outputRate), shot.Clip.Samples, false);
        }
    }

    private void RenderFade(Span<float> stereo, int outputRate)
    {
        int n = Math.Min(stereo.Length / 2, _fadeLeft);
        float fall = _fadeGain / FadeFrames;
        float start = _fadeGain * _fadeLeft / FadeFrames;
        bool sounding = _fade.Render(stereo[..(2 * n)], start, -fall, _pitch * (double)_fade.Clip!.Frequency / outputRate, Loop);
        _fadeLeft = sounding ? _fadeLeft - n : 0;
    }
}
