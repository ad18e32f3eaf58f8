namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>A back end that takes shop reports.</summary>
public interface IShopAnalytic
{
    void ShopOpen(string placement);
    void PurchaseSuccessResult(string sku, string packName, string currency, double price, string orderId);
    void ShopPackClick(string sku, string packName);
}
