namespace Tessaloom.Engine;

/// <summary>
/// A list of callbacks called in the order they were added. Removing a callback removes its
/// first occurrence. Calling is safe while callbacks add or remove others: it works on a copy.
/// </summary>
public sealed class Callbacks
{
    private readonly List<Action> items = new();
    public int Count => items.Count;
    public void Add(Action callback) => items.Add(callback);
    public bool Remove(Action callback) => items.Remove(callback);
    public void Clear() => items.Clear();

    public void Invoke()
    {
        if (items.Count == 0) return;
        foreach (var callback in items.ToArray()) callback();
    }
}

/// <summary>A list of callbacks taking one argument; see <see cref="Callbacks"/>.</summary>
public sealed class Callbacks<T>
{
    private readonly List<Action<T>> items = new();
    public int Count => items.Count;
    public void Add(Action<T> callback) => items.Add(callback);
    public bool Remove(Action<T> callback) => items.Remove(callback);
    public void Clear() => items.Clear();

    public void Invoke(T argument)
    {
        if (items.Count == 0) return;
        foreach (var callback in items.ToArray()) callback(argument);
    }
}
