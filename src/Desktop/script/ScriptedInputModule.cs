using System.Numerics;
using CityBus.Platform;

namespace CityBus.Desktop;

/// <summary>
/// Plays an input script into the game's input after the real devices have been read: a click holds the
/// left button down for one frame at its point, a key is held for one frame (a hold until its time), a shot
/// captures that frame.
/// Once the script has placed the pointer it keeps it there, so the real pointer cannot wander in.
/// </summary>
public sealed class ScriptedInputModule(IReadOnlyList<ScriptStep> steps) : IDesktopModule
{
    private DesktopHost? _host;
    private int _next;
    private Vector2? _pointer;
    private KeyCode _heldKey = KeyCode.None;
    private readonly List<(KeyCode Key, float Until)> _holds = new();
    private double _elapsed;
    private bool _releaseDue;

    public void Open(DesktopHost host) => _host = host;

    public void Poll()
    {
        // The press of last frame ends now: the full-screen cards and the consent form hear the release,
        // as their modules hear a real mouse's.
        if (_releaseDue && _pointer is Vector2 at)
        {
            if (ConsentService.Local?.Stage is { Dialog: not null } consent) consent.Click(at);
            AdvertService.Local?.Stage.Click(at);
        }
        _releaseDue = false;
        Input.SetMouseButton(0, false);
        if (_heldKey != KeyCode.None) Input.SetKey(_heldKey, false);
        _heldKey = KeyCode.None;

        _elapsed += Time.UnscaledDeltaTime;
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (_holds[i].Until <= _elapsed + 1e-4) _holds.RemoveAt(i);
            else Input.SetKey(_holds[i].Key, true);
        }
        // One step a frame at most: a click and the press after it must land on different frames.
        if (_next < steps.Count && steps[_next].Seconds <= _elapsed + 1e-4)
        {
            ScriptStep step = steps[_next++];
            switch (step.Action)
            {
                case ScriptAction.Click:
                    _pointer = ToWindow(step.Point);
                    Input.SetMouseButton(0, true);
                    _releaseDue = true;
                    break;
                case ScriptAction.Key:
                    _heldKey = step.Key;
                    Input.SetKey(step.Key, true);
                    break;
                case ScriptAction.Hold:
                    _holds.Add((step.Key, step.Until));
                    Input.SetKey(step.Key, true);
                    break;
                case ScriptAction.Shot:
                    _host?.CaptureNextFrame(step.File);
                    break;
            }
            Log.Info($"Input script: {step.Action} at {step.Seconds:0.##} s in scene \"{SceneManager.ActiveScene.Name}\".");
        }
        if (_pointer is Vector2 p) Input.SetMousePosition(p);
    }

    /// <summary>A reference-canvas point (top-left origin) in window pixels from the bottom-left.</summary>
    private static Vector2 ToWindow(Vector2 reference) =>
        new(reference.X / InputScript.ReferenceWidth * Screen.Width, Screen.Height - reference.Y / InputScript.ReferenceHeight * Screen.Height);
}
