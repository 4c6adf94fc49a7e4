namespace CityBus.Platform;

/// <summary>What a camera paints its viewport with before drawing the world.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's skybox, or the background colour when there is none.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colours of cameras drawn before it and clears only depth (picture in picture, overlays).</summary>
    Depth,
    Nothing,
}
