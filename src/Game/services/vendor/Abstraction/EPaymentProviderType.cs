/// <summary>A payment provider, as stored in 16 bits.</summary>
public enum EPaymentProviderType : short
{
    None = 0,
    Zarinpal = 1,
}
