namespace CityBus.Platform;

/// <summary>Advances the running tweens once per frame after the frame's updates and drops finished ones.</summary>
public sealed class TweenSystem : IRuntimeSystem
{
    private readonly List<Tween> _tweens = new();

    public static TweenSystem Get() =>
        Runtime.Current.GetSystem<TweenSystem>() ?? Runtime.Current.AddSystem(new TweenSystem());

    /// <summary>Tweens held: running, or complete and kept.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void AfterUpdate()
    {
        // Tweens made by a callback in this loop are appended and start next frame.
        bool leaving = false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            t.Advance();
            leaving |= t.ShouldLeave;
        }
        if (leaving) _tweens.RemoveAll(static t => t.ShouldLeave);
    }

    public void SceneUnloading(Scene scene)
    {
        foreach (Tween t in _tweens)
            if (t.Link == null || t.Link.Scene == scene) t.KillSilently();
        _tweens.RemoveAll(static t => t.ShouldLeave);
    }

    internal int KillAll()
    {
        int n = Count;
        foreach (Tween t in _tweens) t.KillSilently();
        _tweens.Clear();
        return n;
    }
}
