namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>Marks a back end that takes level reports; it has no members.</summary>
public interface ILevelAnalytic
{
}
