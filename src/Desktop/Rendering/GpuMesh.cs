using System.Numerics;
using Raylib_cs;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU drawn instanced: static position, normal and texture-coordinate buffers and one dynamic
/// instance buffer (model matrix, colour, parameters per instance) in one vertex array. A whole batch is one
/// upload and one draw call, whatever the colours.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const uint PositionLocation = 0;
    public const uint NormalLocation = 1;
    public const uint UvLocation = 2;
    public const uint ModelLocation = 3; // 3..6, one column each
    public const uint ColorLocation = 7;
    public const uint ParamsLocation = 8;

    private readonly uint _vao;
    private readonly uint _positions;
    private readonly uint _normals;
    private readonly uint _uvs;
    private readonly uint _elements;
    private readonly int _indexCount;
    private uint _instances;
    private int _capacity;

    public GpuMesh(MeshGeometry geometry, int initialCapacity = 64)
    {
        _indexCount = geometry.Indices.Count;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _positions = Upload(geometry.Positions.ToArray(), PositionLocation, 3);
        _normals = Upload(geometry.Normals.ToArray(), NormalLocation, 3);
        _uvs = Upload(geometry.Uvs.ToArray(), UvLocation, 2);
        var indices = geometry.Indices.ToArray();
        fixed (ushort* p = indices)
        {
            _elements = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }

        CreateInstanceBuffer(Math.Max(1, initialCapacity));
        Rlgl.DisableVertexArray();
    }

    /// <summary>Uploads the instances and draws them all with the shader that is enabled.</summary>
    public void Draw(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.IsEmpty)
        {
            return;
        }

        Rlgl.EnableVertexArray(_vao);
        if (instances.Length > _capacity)
        {
            Rlgl.UnloadVertexBuffer(_instances);
            CreateInstanceBuffer((int)BitOperations.RoundUpToPowerOf2((uint)instances.Length));
        }

        fixed (InstanceData* p = instances)
        {
            Rlgl.UpdateVertexBuffer(_instances, p, instances.Length * InstanceData.Bytes, 0);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, instances.Length);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_normals);
        Rlgl.UnloadVertexBuffer(_uvs);
        Rlgl.UnloadVertexBuffer(_elements);
        Rlgl.UnloadVertexBuffer(_instances);
        Rlgl.UnloadVertexArray(_vao);
    }

    private static uint Upload<T>(T[] data, uint location, int components) where T : unmanaged
    {
        uint id;
        fixed (T* p = data)
        {
            id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
        }

        Rlgl.SetVertexAttribute(location, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    /// <summary>Creates the instance buffer and points the per-instance attributes at it (the vertex array is bound).</summary>
    private void CreateInstanceBuffer(int capacity)
    {
        _capacity = capacity;
        _instances = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Bytes, true);
        for (uint column = 0; column < 4; column++)
        {
            Attribute(ModelLocation + column, (int)(column * 16));
        }

        Attribute(ColorLocation, 64);
        Attribute(ParamsLocation, 80);
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, InstanceData.Bytes, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }
}
