namespace Bulwark.Engine.Core;

/// <summary>An open batch of immediate destruction (see <see cref="Scene.BeginDestroyBatch"/>); disposing it ends the batch.</summary>
public readonly struct DestroyBatch : IDisposable
{
    private readonly int _generation;

    internal DestroyBatch(int generation) => _generation = generation;

    public void Dispose() => Scene.EndDestroyBatch(_generation);
}
