namespace CityBus.Platform;

/// <summary>
/// Told when a watched transform's world pose may have changed: the first change after its pose was last read,
/// its own or a parent's. Reading the pose again arms the next call.
/// </summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}
