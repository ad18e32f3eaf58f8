namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>A back end that takes currency earn and spend reports.</summary>
public interface IResourceAnalytic
{
    void EarnCurrency(string currencyType, int count, string earnType, string gainType);
    void SpendCurrency(string currencyType, int count, string spendType, string spendMeta);
}
