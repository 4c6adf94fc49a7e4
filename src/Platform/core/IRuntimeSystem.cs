namespace CityBus.Platform;

/// <summary>
/// A platform system stepped by the frame loop (input, interface, physics, animation, sound).
/// Each hook runs at its place in the frame; the defaults do nothing.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Order among systems in the same hook; lower runs first.</summary>
    int Order => 0;

    /// <summary>Start of the frame: input snapshot and interface events.</summary>
    void BeginFrame() { }

    /// <summary>After the components' physics steps, once per fixed step (the physics world steps here).</summary>
    void FixedStep(float deltaTime) { }

    /// <summary>After the components' frame updates (animations and tweens advance here).</summary>
    void AfterUpdate() { }

    /// <summary>After the after-frame updates (cameras have moved; sound is mixed here).</summary>
    void EndFrame() { }

    /// <summary>The scene is about to be replaced; drop what belongs to it.</summary>
    void SceneUnloading(Scene scene) { }
}
