namespace Kestrix.PoolDomain.Abstraction;

/// <summary>A pooled behaviour that hears about its life cycle: made once, then handed out and returned many times.</summary>
public interface IPoolable
{
    /// <summary>The key of the pool it belongs to.</summary>
    string PoolName { get; }

    /// <summary>Once, when the copy is made.</summary>
    void Initialize(IServiceProvider serviceProvider);

    /// <summary>Each time the copy is handed out, before its object is activated.</summary>
    void OnPopOut();

    /// <summary>Each time the copy is returned, after its object was deactivated.</summary>
    void OnPushBack();
}
