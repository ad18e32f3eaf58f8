namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>The analytics dispatcher: the configured back ends, seen by capability.</summary>
public interface IAnalytic
{
    /// <summary>The back ends that take custom events, in configuration order (computed afresh on every enumeration).</summary>
    IEnumerable<ICustomAnalytic> CustomAnalytics { get; }

    /// <summary>The back ends that take shop reports, in configuration order (computed afresh on every enumeration).</summary>
    IEnumerable<IShopAnalytic> ShopAnalytics { get; }
}
