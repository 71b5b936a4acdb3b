// The camera matrices. The engine's world is seen with +X to the right, +Y up and +Z forward
// (a left-handed view); OpenGL's eye space looks down -Z with +X right. The view matrix
// therefore ends with a mirror of Z: forward becomes -Z while right stays right. A mirror turns
// every triangle's on-screen winding around, so the 3D pass culls front faces instead of back
// faces (see SceneRenderer). Matrices here are System.Numerics row-vector matrices; raylib
// takes the transpose.
using System.Numerics;

namespace Desktop.Drawing;

/// <summary>View and projection matrices for the engine's camera convention.</summary>
public static class ViewMath
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to OpenGL eye space for a camera at position with rotation (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * MirrorZ;
    }

    /// <summary>OpenGL perspective projection (clip depth -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1,
            M43 = 2 * far * near / (near - far),
        };
        return m;
    }

    /// <summary>A world point to normalised device coordinates (x right, y up, -1..1 on screen).</summary>
    public static Vector3 Project(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>A row-vector matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
