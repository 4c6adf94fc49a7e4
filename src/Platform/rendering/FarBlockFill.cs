namespace CityBus.Platform;

/// <summary>On a far block made while its mesh is written elsewhere: finishes the blocks when it wakes, before anything draws them.</summary>
public sealed class FarBlockFill : Behaviour
{
    internal FarBlockMerge? Merge;

    public override void Awake() => Merge?.Finish();
}
