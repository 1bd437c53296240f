namespace Tugbox.Engine;

/// <summary>
/// A value every runtime holds for itself, read and written through the runtime current on the calling
/// thread. Declared as a static field, it gives a game's managers and records the convenience of a static
/// while two games in one process keep apart. The value is returned by reference, so it reads, assigns and
/// passes by <c>ref</c> like the field it stands for.
/// </summary>
public sealed class RuntimeLocal<T> where T : class?
{
    private readonly int _slot = Runtime.ReserveSlot();

    /// <summary>This value in the current runtime (its default until someone sets it).</summary>
    public ref T Value => ref Runtime.Current.Slot<T>(_slot).value;

    /// <summary>This value in a given runtime, current or not.</summary>
    public ref T In(Runtime rt) => ref rt.Slot<T>(_slot).value;
}

/// <summary>One runtime's cell for one <see cref="RuntimeLocal{T}"/>; refs into it stay valid as the table grows.</summary>
internal sealed class RuntimeSlot<T> where T : class?
{
    public T value = default!;
}
