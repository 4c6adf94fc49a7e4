using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Snowflakes drifting down round the camera: a few hundred small billboards in a box that travels with
/// the view; a flake that falls out of the box comes back in at the top, one that is left behind wraps ahead.
/// </summary>
public sealed class FallingSnow : Behaviour
{
    public const int Flakes = 360;
    public const float HalfWidth = 14f, BoxHeight = 12f, ClearRadius = 2.5f;

    private readonly Transform[] _flakes = new Transform[Flakes];
    private readonly Vector3[] _offsets = new Vector3[Flakes];
    private readonly float[] _speeds = new float[Flakes];
    private float _time;

    public override void Awake()
    {
        var random = new Random(9001);
        for (int i = 0; i < Flakes; i++)
        {
            var go = new GameObject("Flake", Transform);
            SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
            sprite.Texture = SoftDisc.Texture;
            sprite.Color = new Color(1f, 1f, 1f, 0.9f);
            float size = 0.05f + 0.05f * (float)random.NextDouble();
            sprite.Size = new Vector2(size, size);
            _flakes[i] = go.Transform;
            _offsets[i] = new Vector3(Spread(random, HalfWidth), (float)random.NextDouble() * BoxHeight, Spread(random, HalfWidth));
            _speeds[i] = 0.9f + 0.7f * (float)random.NextDouble();
        }
    }

    public override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        if (camera == null) return;
        float dt = Time.DeltaTime;
        _time += dt;
        Vector3 eye = camera.Transform.Position;
        Vector3 floor = new(eye.X, eye.Y - BoxHeight * 0.4f, eye.Z);
        float box = HalfWidth * 2f;
        for (int i = 0; i < Flakes; i++)
        {
            Vector3 o = _offsets[i];
            o.Y -= _speeds[i] * dt;
            if (o.Y < 0f) o.Y += BoxHeight;
            _offsets[i] = o;
            float sway = 0.4f * MathF.Sin(_time * 1.3f + i * 0.7f);
            // Wrap each flake into the box round the eye, so the box follows the camera without popping all at once.
            float x = Wrap(o.X + sway - eye.X, box), z = Wrap(o.Z + sway * 0.6f - eye.Z, box);
            // Flakes brushing the lens would fill the screen with blending: keep them a little way off.
            float near = x * x + z * z;
            if (near < ClearRadius * ClearRadius)
            {
                float push = ClearRadius / MathF.Sqrt(MathF.Max(near, 1e-4f));
                x *= push;
                z *= push;
            }
            _flakes[i].Position = new Vector3(x + eye.X, floor.Y + o.Y, z + eye.Z);
        }
    }

    private static float Wrap(float value, float size) => value - size * MathF.Floor(value / size + 0.5f);

    private static float Spread(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
