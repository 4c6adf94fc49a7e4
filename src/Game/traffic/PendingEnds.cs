namespace CityBus.Game.Traffic;

/// <summary>
/// The ends of a vehicle's running timed routines, earliest first. Overlapping slow-downs start many per
/// second; keeping their ends here instead of in routine objects costs nothing once the buffer has grown.
/// </summary>
internal sealed class PendingEnds
{
    private double[] _due = new double[64];   // a second of slow-downs started every physics step, without growing
    private int _count;

    public int Count => _count;

    public void Add(double due)
    {
        if (_count == _due.Length) Array.Resize(ref _due, _count * 2);
        int i = _count++;
        while (i > 0 && _due[i - 1] > due) { _due[i] = _due[i - 1]; i--; }
        _due[i] = due;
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
