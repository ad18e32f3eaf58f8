using Kestrix.DependencyInjection.Core;

namespace Managements.Core;

/// <summary>One registration of the bootstrap: an abstraction, its implementation, and how it is added.</summary>
internal sealed class ServiceRow
{
    private readonly Action<ServiceCollection, GameManager> _register;

    private ServiceRow(Type abstraction, Type implementation, Action<ServiceCollection, GameManager> register)
    {
        Abstraction = abstraction;
        Implementation = implementation;
        _register = register;
    }

    public Type Abstraction { get; }
    public Type Implementation { get; }
    /// <summary>Set for rows whose object comes from the scene (or is the game manager itself).</summary>
    public bool IsInstance { get; private init; }

    public void Register(ServiceCollection services, GameManager manager) => _register(services, manager);

    /// <summary>A service the container constructs.</summary>
    public static ServiceRow Of<I, T>() where I : class where T : class, I =>
        new(typeof(I), typeof(T), static (services, _) => services.AddSingleton<I, T>());

    /// <summary>A scene object supplied by the game manager; when the scene lacks it the container creates one.</summary>
    public static ServiceRow Of<I, T>(Func<GameManager, T?> instance) where I : class where T : class, I =>
        new(typeof(I), typeof(T), (services, manager) =>
        {
            var value = instance(manager);
            if (value != null) services.AddSingleton<I, T>(value);
            else services.AddSingleton<I, T>();
        }) { IsInstance = true };
}
