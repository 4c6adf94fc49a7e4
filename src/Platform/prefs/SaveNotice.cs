namespace CityBus.Platform;

/// <summary>
/// What the player is told when progress cannot be saved: one short notice shown for a few seconds when
/// a problem first appears (again only if a different problem follows), never a notice at every save.
/// </summary>
public sealed class SaveNotice
{
    public const float ShowSeconds = 10f;
    public const string Text = "Progress cannot be saved - see citybus.log";

    private string? _shownProblem;
    private float _shownAt = float.NegativeInfinity;

    /// <summary>The notice to draw now, or null; <paramref name="now"/> is real (unscaled) seconds.</summary>
    public string? Current(PreferenceStore store, float now)
    {
        string? problem = store.SaveProblem;
        if (problem == null) return null;
        if (problem != _shownProblem)
        {
            _shownProblem = problem;
            _shownAt = now;
        }
        return now - _shownAt < ShowSeconds ? Text : null;
    }
}
