using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// THE one place where the game's left-handed frame (+X right, +Y up, +Z forward) meets OpenGL's
/// right-handed eye space (+X right, +Y up, looking down −Z).
///
/// World positions, normals, the sun's direction and every model matrix stay in the game's frame
/// untouched; only the view matrix changes hands, by mirroring Z after the world-to-camera transform:
/// eye = (x, y, −z) of the camera-local point. On screen that mirror is undone by OpenGL looking down
/// −Z, so a point lands exactly where the game's own maths (Camera.WorldToScreenPoint) puts it.
///
/// Faces: game meshes wind their fronts clockwise seen from outside. The picture on screen is the
/// same as in the game's frame, so those fronts arrive clockwise in window space, which OpenGL calls
/// back faces; so while the world is drawn we cull OpenGL's "front" (counter-clockwise) faces.
///
/// Matrices: System.Numerics works with row vectors (v × M); raylib with column vectors, so every
/// matrix handed to raylib is transposed here too.
/// </summary>
internal static class GlFrame
{
    private const int CullFaceFront = 0, CullFaceBack = 1;

    /// <summary>Camera-local (game frame) to OpenGL eye space.</summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at this pose (scale ignored), in raylib's layout.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation, bool withTranslation = true)
    {
        Matrix4x4 worldToCamera = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        if (withTranslation) worldToCamera = Matrix4x4.CreateTranslation(-position) * worldToCamera;
        return ToRaylib(worldToCamera * MirrorZ);
    }

    /// <summary>OpenGL perspective (depth to −1..1) for a vertical field of view in degrees, in raylib's layout.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * Mathx.Deg2Rad);
        // Written in raylib's column-vector form directly (rows of the math matrix as M1x..M4x).
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>An object's local-to-world matrix for raylib (still in the game's frame).</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => ToRaylib(localToWorld);

    /// <summary>Face culling for the game's clockwise fronts (see above).</summary>
    public static void BeginWorldFaces()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
    }

    /// <summary>Back to raylib's own convention for the interface drawn after the world.</summary>
    public static void EndWorldFaces() => Rlgl.SetCullFace(CullFaceBack);

    private static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
