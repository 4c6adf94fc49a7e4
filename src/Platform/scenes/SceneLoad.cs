namespace CityBus.Platform;

/// <summary>
/// An asynchronous scene load. Progress runs 0..0.9 while the scene is prepared and waits at 0.9
/// while activation is held; once allowed, the scene is built at the end of a frame and the load is done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, int preparationFrames)
    {
        BuildIndex = buildIndex;
        PreparationFrames = Math.Max(1, preparationFrames);
    }

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the old scene keeps running.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Called once when the new scene has been built.</summary>
    public event Action<SceneLoad>? Completed;

    internal int PreparationFrames { get; }
    internal int FramesPrepared;

    internal bool ReadyToActivate => FramesPrepared >= PreparationFrames && AllowSceneActivation;

    internal void Advance()
    {
        if (FramesPrepared < PreparationFrames) FramesPrepared++;
        Progress = 0.9f * FramesPrepared / PreparationFrames;
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
