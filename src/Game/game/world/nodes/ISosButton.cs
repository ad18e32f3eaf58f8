using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.EventDomain.Abstraction;

namespace Gameplay;

/// <summary>What an emergency node needs of its SOS button: its data, and its object to show or hide.</summary>
public interface ISosButton
{
    GameObject gameObject { get; }

    /// <summary>Hands the button its node; <paramref name="onButtonClicked"/> sends the emergency vehicle.</summary>
    void SetData(ENodeType nodeType, int countryIndex, int level, Action onButtonClicked, Sprite? carSprite, IEvent? eventSystem,
        IAnalytic? analytic, Func<bool> isSosActive);
}
