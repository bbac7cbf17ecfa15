namespace Ringhold.Platform;

/// <summary>
/// The engine's own services, one of each type: what would otherwise be a process-wide static (a
/// sound bank made once and shared by every scene, say) belongs to the engine that uses it, so two
/// engines side by side (two tests at once) never share or leak one. Filled while the game is set
/// up (the scenes' registration); main thread only.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _items = [];

    /// <summary>Makes <paramref name="service"/> the engine's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Add<T>(T service) where T : class => _items[typeof(T)] = service;

    /// <summary>The engine's <typeparamref name="T"/>, or null when it has none.</summary>
    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The engine's <typeparamref name="T"/>; a set-up that forgot to add it fails here, by name.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}: it is added when the game's scenes are registered.");
}
