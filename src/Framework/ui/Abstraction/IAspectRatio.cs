using Engine;

namespace Kestrix.UIDomain.Abstraction;

/// <summary>Screen-shape questions: the designed aspect, the current one and the safe-area offset.</summary>
public interface IAspectRatio
{
    /// <summary>The designed width over height (close to, but not exactly, 9:16).</summary>
    float BaseAspect { get; }

    /// <summary>Half the height the safe area loses, in pixels.</summary>
    float TopSideSafeAreaOffset { get; }

    float CurrentAspect { get; }

    /// <summary>Narrows an object's aspect-ratio fitter on screens narrower than the designed aspect.</summary>
    void AdjustAspect(GameObject target);
}
