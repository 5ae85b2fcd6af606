using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>
/// The one owner of the game's process-wide state for a run: every singleton (<c>GameManager</c>, <c>UserData</c>,
/// the skin and store records ...) lives here, made on first use. The context belongs to the engine runtime, so a
/// new runtime (a test's headless host) starts with a fresh context, and shutting the runtime down drops it.
/// <para>
/// Lower floors reach objects of higher floors through interfaces: a higher floor registers, once per process, how
/// an interface is answered (<see cref="Provide{TService}"/>), and a lower floor asks for it with
/// <see cref="Get{TService}"/>. That keeps the folders free of cycles while the live objects stay per run.
/// </para>
/// </summary>
public sealed class GameContext
{
    private static readonly Dictionary<Type, Func<GameContext, object>> Providers = new();
    private static readonly object ProvidersLock = new();

    private readonly object _lock = new();
    private readonly Dictionary<Type, object> _singles = new();

    /// <summary>The context of the running runtime, made on first use.</summary>
    public static GameContext Current => Runtime.Current.GetService(static _ => new GameContext());

    /// <summary>
    /// The one object of type <typeparamref name="T"/> in this context, made by <paramref name="create"/> on first
    /// use. Creation runs under the context's lock, so two threads asking at once get the same object.
    /// </summary>
    public T Single<T>(Func<T> create) where T : class
    {
        lock (_lock)
        {
            if (_singles.TryGetValue(typeof(T), out var existing)) return (T)existing;
            var made = create();
            _singles[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The object of type <typeparamref name="T"/> if one has been made in this context.</summary>
    public T? Peek<T>() where T : class
    {
        lock (_lock) return _singles.TryGetValue(typeof(T), out var existing) ? (T)existing : null;
    }

    /// <summary>Forgets the object of type <typeparamref name="T"/>; the next <see cref="Single{T}"/> makes a new one.</summary>
    public void Drop<T>() where T : class
    {
        lock (_lock) _singles.Remove(typeof(T));
    }

    /// <summary>Says how this process answers <typeparamref name="TService"/> (registered by the floor that owns it).</summary>
    public static void Provide<TService>(Func<GameContext, TService> provider) where TService : class
    {
        lock (ProvidersLock) Providers[typeof(TService)] = provider;
    }

    /// <summary>The current context's answer for <typeparamref name="TService"/>, or null when no floor provides one.</summary>
    public static TService? TryGet<TService>() where TService : class
    {
        Func<GameContext, object>? provider;
        lock (ProvidersLock) Providers.TryGetValue(typeof(TService), out provider);
        return provider is null ? null : (TService)provider(Current);
    }

    /// <summary>The current context's answer for <typeparamref name="TService"/>.</summary>
    /// <exception cref="InvalidOperationException">No floor has registered an answer.</exception>
    public static TService Get<TService>() where TService : class
    {
        Func<GameContext, object>? provider;
        lock (ProvidersLock) Providers.TryGetValue(typeof(TService), out provider);
        if (provider is null)
            throw new InvalidOperationException($"nothing provides {typeof(TService).Name} in this game context");
        return (TService)provider(Current);
    }
}
