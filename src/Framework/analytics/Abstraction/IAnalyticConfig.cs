namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>Supplies the analytics back ends; their order is the order of delivery.</summary>
public interface IAnalyticConfig
{
    IAnalyticHandler[] AnalyticHandlers { get; }
}
