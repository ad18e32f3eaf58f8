namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>A back end that takes custom events with zero to three named values or a list of (name, value) pairs.</summary>
public interface ICustomAnalytic
{
    void CustomEvent(string eventName);
    void CustomEvent<T>(string eventName, string param1Name, T param1);
    void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2);
    void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3);
    void CustomEvent(string eventName, (string name, IConvertible value)[] items);
}
