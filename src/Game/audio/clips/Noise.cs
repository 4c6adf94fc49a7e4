namespace CityBus.Game.Audio.Clips;

/// <summary>A small seeded random source for sound making, apart from the game's own randomness.</summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>-1..1.</summary>
    public float Next() => Next01() * 2f - 1f;

    /// <summary>0..1.</summary>
    public float Next01()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16_777_216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next01();
}
