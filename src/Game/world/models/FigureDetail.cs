using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// Draws a passenger as one mesh, standing at rest, where its moving parts could not be told from it: idle beyond
/// <see cref="IdleFrom"/> from the camera (breathing is all it does), walking beyond <see cref="WalkFrom"/>. Near,
/// and always while it sits or sits down, its eight parts draw as the animator poses them.
/// </summary>
public sealed class FigureDetail : Behaviour
{
    public const float IdleFrom = 12f, WalkFrom = 45f;

    private readonly Animator _animator;
    private readonly MeshRenderer _whole;
    private readonly MeshRenderer[] _parts;
    private bool _showsWhole;

    public FigureDetail(Animator animator, MeshRenderer whole, MeshRenderer[] parts)
    {
        _animator = animator;
        _whole = whole;
        _parts = parts;
        RendererHiding.Hide(_whole, true);
    }

    /// <summary>True while the figure draws as its one mesh.</summary>
    public bool ShowsWhole => _showsWhole;

    public override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        if (camera == null) return;
        float from = _animator.IsInState(PassengerFigure.Idle) ? IdleFrom : _animator.IsInState(PassengerFigure.Walk) ? WalkFrom : float.PositiveInfinity;
        from *= camera.DetailDistanceScale;
        bool whole = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) > from * from;
        if (whole == _showsWhole) return;
        _showsWhole = whole;
        RendererHiding.Hide(_whole, !whole);
        for (int i = 0; i < _parts.Length; i++) RendererHiding.Hide(_parts[i], whole);
    }
}
