/*
 * Keeps the switched-on animators in a list where each one stores its own index, so adding and
 * removing need no search. Removal only blanks an entry; the pass after each frame's updates skips
 * blanks, then closes the gaps and renumbers the animators that remain.
 */
namespace CityBus.Platform;

/// <summary>Advances every switched-on <see cref="Animator"/> once per frame, after the frame's updates.</summary>
public sealed class AnimatorSystem : IRuntimeSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _holes;

    public static AnimatorSystem Get() =>
        Runtime.Current.GetSystem<AnimatorSystem>() ?? Runtime.Current.AddSystem(new AnimatorSystem());

    /// <summary>Animators switched on.</summary>
    public int Count { get; private set; }

    internal void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
        Count++;
    }

    internal void Remove(Animator animator)
    {
        int slot = animator.SystemSlot;
        // The identity check keeps a stale slot from blanking another animator's entry and
        // lowering Count for it.
        if (slot < 0 || slot >= _animators.Count || _animators[slot] != animator) return;
        // Blanked, not taken out, so the other slots stay true and a removal during the
        // AfterUpdate loop shifts nothing under it.
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _holes = true;
        Count--;
    }

    public void AfterUpdate()
    {
        // Animators switched on by an event this frame wait for the next frame.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            Animator? a = _animators[i];
            a?.Advance(a.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
        if (_holes) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            Animator? a = _animators[read];
            if (a == null) continue;
            // With [A, null, C], C moves from index 2 to 1 and its slot follows; RemoveRange(2, 1)
            // then cuts the leftover tail.
            _animators[write] = a;
            a.SystemSlot = write++;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = false;
    }
}
