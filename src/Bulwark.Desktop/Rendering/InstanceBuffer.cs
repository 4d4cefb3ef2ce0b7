using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The instances of one drawn frame: filled on the processor, sent to the GPU once per frame, and pointed at from
/// each draw by its first instance. Two GPU buffers take turns, so a frame never writes into the one the last frame
/// may still be drawing from.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    private InstanceData[] _data;
    private readonly uint[] _buffers = new uint[2];
    private readonly int[] _capacity = new int[2];
    private int _turn;

    public int Count { get; private set; }

    /// <param name="capacity">Instances room is made for at once (it grows when more come).</param>
    public InstanceBuffer(int capacity = 512) => _data = new InstanceData[Math.Max(16, capacity)];

    public void Clear() => Count = 0;

    /// <summary>Adds an instance; returns its index.</summary>
    public int Add(in InstanceData instance)
    {
        if (Count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        _data[Count] = instance;
        return Count++;
    }

    /// <summary>Sends this frame's instances to the GPU (the next of the two buffers).</summary>
    public void Upload()
    {
        _turn ^= 1;
        if (Count == 0) return;
        ref uint id = ref _buffers[_turn];
        fixed (InstanceData* p = _data)
        {
            if (Count > _capacity[_turn] || id == 0)
            {
                if (id != 0) Rlgl.UnloadVertexBuffer(id);
                _capacity[_turn] = Math.Max(Count, _capacity[_turn] * 2);
                id = Rlgl.LoadVertexBuffer(null, _capacity[_turn] * InstanceData.Size, true);
            }
            Rlgl.UpdateVertexBuffer(id, p, Count * InstanceData.Size, 0);
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at instance <paramref name="first"/> of this frame.</summary>
    internal void Point(int first)
    {
        Rlgl.EnableVertexBuffer(_buffers[_turn]);
        int at = first * InstanceData.Size;
        for (int column = 0; column < 4; column++)
            Rlgl.SetVertexAttribute((uint)(WorldShader.ModelLocation + column), 4, GpuMesh.GL_FLOAT, false, InstanceData.Size, at + column * 16);
        Rlgl.SetVertexAttribute(WorldShader.InstanceColorLocation, 4, GpuMesh.GL_FLOAT, false, InstanceData.Size, at + 64);
        Rlgl.SetVertexAttribute(WorldShader.ParamsLocation, 4, GpuMesh.GL_FLOAT, false, InstanceData.Size, at + 80);
    }

    public void Dispose()
    {
        for (int i = 0; i < 2; i++)
            if (_buffers[i] != 0) Rlgl.UnloadVertexBuffer(_buffers[i]);
        _buffers[0] = _buffers[1] = 0;
    }
}
