using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// Draws a bus's door leaves as two meshes, their frames and their glass, while every leaf stands shut, and leaf by
/// leaf while any of them opens, stands open or closes.
/// </summary>
public sealed class ShutDoors : Behaviour
{
    private readonly Transform[] _leaves;
    private readonly Vector3[] _rest;
    private readonly MeshRenderer[] _leafParts;
    private readonly MeshRenderer _frames, _glass;
    private bool _merged;

    /// <param name="leaves">Every leaf, each standing shut, with a frame on it and its glass on its first child.</param>
    public ShutDoors(IReadOnlyList<Transform> leaves, MeshRenderer frames, MeshRenderer glass)
    {
        _leaves = leaves.ToArray();
        _rest = Array.ConvertAll(_leaves, l => l.LocalPosition);
        var parts = new List<MeshRenderer>();
        foreach (Transform leaf in _leaves) parts.AddRange(leaf.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        _leafParts = parts.ToArray();
        _frames = frames;
        _glass = glass;
        RendererHiding.Hide(_frames, true);
        RendererHiding.Hide(_glass, true);
    }

    /// <summary>True while the shut doors draw as their two meshes.</summary>
    public bool Merged => _merged;

    public override void LateUpdate()
    {
        bool shut = true;
        for (int i = 0; i < _leaves.Length && shut; i++) shut = Vector3.DistanceSquared(_leaves[i].LocalPosition, _rest[i]) < 1e-6f;
        if (shut == _merged) return;
        _merged = shut;
        RendererHiding.Hide(_frames, !shut);
        RendererHiding.Hide(_glass, !shut);
        for (int i = 0; i < _leafParts.Length; i++) RendererHiding.Hide(_leafParts[i], shut);
    }
}
