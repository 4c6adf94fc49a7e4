namespace CityBus.Game.Traffic;

/// <summary>
/// The ends of a vehicle's running timed routines, earliest first. Overlapping slow-downs start many per
/// second; keeping their ends here instead of in routine objects costs nothing once the buffer has grown.
/// </summary>
internal sealed class PendingEnds
{
    private double[] _due = new double[128];   // a second of slow-downs at up to 128 frames a second, without growing
    private int _count;

    public int Count => _count;

    /// <summary>
    /// Keeps an end; one at the same moment as a kept end is already covered (both end in the same frame and
    /// ending is the same each time), so a vehicle sensing every step keeps at most one end a frame, not one a sensor ray.
    /// </summary>
    public void Add(double due)
    {
        int i = _count;
        while (i > 0 && _due[i - 1] > due) i--;
        if (i > 0 && _due[i - 1] == due) return;
        if (_count == _due.Length) Array.Resize(ref _due, _count * 2);
        Array.Copy(_due, i, _due, i + 1, _count - i);
        _due[i] = due;
        _count++;
    }

    /// <summary>Removes the first end if it is due by <paramref name="now"/>.</summary>
    public bool TakeDue(double now)
    {
        if (_count == 0 || _due[0] > now) return false;
        _count--;
        Array.Copy(_due, 1, _due, 0, _count);
        return true;
    }

    public void Clear() => _count = 0;
}
