using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The cue of a counted crash: the crash counter flashes red and grows for a moment, and a red glow
/// pulses in from the edges of the screen. It watches the level controller's count, so every counted
/// crash shows, whatever counted it.
/// </summary>
public sealed class CrashCue : Behaviour
{
    public const float Seconds = 0.9f;

    public Image Counter = null!;
    public Image Edge = null!;

    private int _seen;
    private float _left;
    private Color _counterColour;

    /// <summary>Crashes cued so far (for tests and figures).</summary>
    public int Cued { get; private set; }

    public bool Showing => _left > 0f;

    public override void Start()
    {
        _counterColour = Counter.Color;
        _seen = GamePlay.instance?.CollisionAmountDone ?? 0;
        Edge.GameObject.SetActive(false);
    }

    public override void Update()
    {
        GamePlay? play = GamePlay.instance;
        if (play == null) return;
        int done = play.CollisionAmountDone;
        if (done > _seen)
        {
            _left = Seconds;
            Cued++;
            Edge.GameObject.SetActive(true);
        }
        _seen = done;
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        float t = 1f - MathF.Max(0f, _left) / Seconds;   // 0 → 1 over the cue
        float pulse = MathF.Sin(t * MathF.PI);             // in and out once
        float blink = 0.5f + 0.5f * MathF.Cos(t * 6f * MathF.PI);
        Counter.Color = Color.Lerp(_counterColour, GamePlayHud.Warning, pulse * blink);
        float grow = 1f + 0.12f * pulse;
        Counter.Transform.LocalScale = new Vector3(grow, grow, 1f);
        Edge.Color = GamePlayHud.Warning.WithAlpha(0.75f * pulse);
        if (_left > 0f) return;
        Counter.Color = _counterColour;
        Counter.Transform.LocalScale = Vector3.One;
        Edge.GameObject.SetActive(false);
    }

    /// <summary>A frame of glow: clear in the middle, deepening towards every edge.</summary>
    public static Texture2D EdgeGlow(int size = 128)
    {
        var texture = new Texture2D("CrashEdge", size, size) { MipMaps = false, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Abs(x / (size - 1f) - 0.5f) * 2f, v = MathF.Abs(y / (size - 1f) - 0.5f) * 2f;
                float edge = Mathx.Clamp01((MathF.Max(u, v) - 0.7f) / 0.3f);
                texture.SetPixel(x, y, Color.White.WithAlpha(edge * edge));
            }
        texture.Apply();
        return texture;
    }
}
