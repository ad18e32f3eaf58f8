using System.Reflection;

namespace Game.Tests.App;

/// <summary>
/// A stand-in for any interface: property reads return what was set (or the type's default), property writes are
/// kept, and every method call is recorded by name and returns the default of its result type.
/// </summary>
public class Fake<T> : DispatchProxy where T : class
{
    private readonly Dictionary<string, object?> _values = new();
    public readonly List<string> Calls = new();

    public static (T service, Fake<T> fake) Create()
    {
        var service = DispatchProxy.Create<T, Fake<T>>();
        return (service, (Fake<T>)(object)service);
    }

    public Fake<T> With(string property, object? value)
    {
        _values[property] = value;
        return this;
    }

    public TValue Get<TValue>(string property) => _values.TryGetValue(property, out var v) ? (TValue)v! : default!;

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        var name = method!.Name;
        if (name.StartsWith("get_", StringComparison.Ordinal))
            return _values.TryGetValue(name[4..], out var value) ? value : Default(method.ReturnType);
        if (name.StartsWith("set_", StringComparison.Ordinal)) { _values[name[4..]] = args![0]; return null; }
        Calls.Add(name);
        return Default(method.ReturnType);
    }

    private static object? Default(Type result)
    {
        if (result == typeof(void)) return null;
        if (result == typeof(Task)) return Task.CompletedTask;
        return result.IsValueType ? Activator.CreateInstance(result) : null;
    }
}
