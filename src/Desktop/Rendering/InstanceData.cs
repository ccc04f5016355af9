using System.Numerics;
using System.Runtime.InteropServices;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>
/// One instance as the shaders read it. <see cref="Model"/> is a System.Numerics matrix copied as it is: read as
/// four GLSL column vectors it is the transpose, which is what a column-vector shader needs.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public const int Floats = 24;
    public const int Bytes = Floats * sizeof(float);

    public Matrix4x4 Model;
    public Vector4 Color;

    /// <summary>x: emission; y: contact-shadow strength; z, w: unused.</summary>
    public Vector4 Params;
}
