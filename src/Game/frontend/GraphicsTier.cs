using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>The device class from its memory: frame rate, the "Graphics" value and the quality level.</summary>
public readonly record struct GraphicsTier(int FrameRate, int Graphics, int QualityLevel)
{
    /// <summary>The tier for a memory size in megabytes; none for 0 or less (the device could not tell).</summary>
    public static GraphicsTier? ForMemory(int megabytes) => megabytes switch
    {
        <= 0 => null,
        <= 3100 => new GraphicsTier(30, 1, 1),
        <= 7100 => new GraphicsTier(30, 2, 3),
        _ => new GraphicsTier(60, 3, 5),
    };

    /// <summary>Sets the frame rate, writes "Graphics", then sets the quality level, in that order.</summary>
    public void Apply()
    {
        Application.TargetFrameRate = FrameRate;
        PlayerPrefs.SetInt(StartKeys.Graphics, Graphics);
        QualitySettings.QualityLevel = QualityLevel;
    }
}
