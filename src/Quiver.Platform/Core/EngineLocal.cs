namespace Quiver.Platform;

/// <summary>
/// A class-level value kept per engine: a manager's instance, the subscribers of a
/// class-level event. Each engine sees only what was stored while it was the current one
/// on its thread, so engines side by side (tests in parallel) never see each other's, and a
/// disposed engine takes its values with it.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int _slot = Engine.NewLocalSlot();

    /// <summary>The current engine's value; null without one. Storing needs a current engine.</summary>
    public T? Value
    {
        get => Engine.Current?.GetLocal(_slot) as T;
        set
        {
            var engine = Engine.Current;
            if (engine is not null)
                engine.SetLocal(_slot, value);
            else if (value is not null)
                throw new InvalidOperationException($"no engine on this thread to keep a {typeof(T).Name} for");
        }
    }

    /// <summary>The value of <paramref name="engine"/> (the engine raising an event of its own).</summary>
    public T? For(Engine engine) => engine.GetLocal(_slot) as T;
}
