namespace Kestrix.DependencyInjection;

/// <summary>One look-up a consumer made: who asked, for what, whether it may be absent and whether it was found.</summary>
public readonly record struct ServiceRequest(Type Requester, Type Service, bool Optional, bool Resolved)
{
    /// <summary>A required service that was not there.</summary>
    public bool IsUnmet => !Optional && !Resolved;

    public override string ToString() =>
        $"{Requester.Name} -> {Service.Name} ({(Optional ? "optional" : "required")}, {(Resolved ? "resolved" : "missing")})";
}

/// <summary>
/// The record of every look-up made through <see cref="Extensions.ServiceRequestExtension.Require{T}"/> and
/// <see cref="Extensions.ServiceRequestExtension.Optional{T}"/>, so a start-up check can name each required
/// service that was missing. One entry per (requester, service) pair; a later resolved look-up upgrades it.
/// </summary>
public static class ServiceRequests
{
    private static readonly Dictionary<(Type, Type), ServiceRequest> _table = new();
    private static readonly object _gate = new();

    public static void Record(Type requester, Type service, bool optional, bool resolved)
    {
        lock (_gate)
        {
            var key = (requester, service);
            if (_table.TryGetValue(key, out var known))
            {
                optional &= known.Optional;
                resolved |= known.Resolved;
            }
            _table[key] = new ServiceRequest(requester, service, optional, resolved);
        }
    }

    /// <summary>Every look-up recorded so far, ordered by requester then service name.</summary>
    public static IReadOnlyList<ServiceRequest> All
    {
        get
        {
            lock (_gate)
                return _table.Values.OrderBy(r => r.Requester.Name, StringComparer.Ordinal)
                    .ThenBy(r => r.Service.Name, StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>Required look-ups that found nothing.</summary>
    public static IReadOnlyList<ServiceRequest> Unmet => All.Where(r => r.IsUnmet).ToList();

    /// <summary>Forgets the record (a fresh game in the same process).</summary>
    public static void Clear()
    {
        lock (_gate) _table.Clear();
    }
}
