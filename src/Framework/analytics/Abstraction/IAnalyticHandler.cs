namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>One analytics back end.</summary>
public interface IAnalyticHandler
{
    /// <summary>The back end's type name ("GameAnalytic", "Firebase", "AppsFlyer"); addressed events match it exactly.</summary>
    string AnalyticType { get; }

    void SetABTestTag(string abTestTag);

    /// <summary>Completes when the back end is ready.</summary>
    Task Loading();
}
