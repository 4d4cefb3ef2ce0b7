namespace Bulwark.Game.App;

/// <summary>A plain object that takes part in its <see cref="HeapObjectPool{T}"/>'s life cycle.</summary>
public interface IHeapObjectInterface
{
    /// <summary>Once, when the pool creates the object.</summary>
    void OnInit();

    /// <summary>Each time the object is taken from the pool.</summary>
    void OnPup();

    /// <summary>Each time the object is given back to the pool.</summary>
    void OnPush();
}
