using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;

namespace Gameplay.TutorialSystem;

/// <summary>
/// Common ground of the tutorial's guides: the guide object is shown while its step runs, it can switch nodes'
/// touch on and off and report analytics. Each guide is set up by its <c>SetData</c> and reports done once.
/// </summary>
public abstract class TutorialGuide : Behaviour
{
    /// <summary>The instruction bubble of the step (scene content; may be absent).</summary>
    public TutorialHint? _hint;

    protected IEvent? _event;
    protected IAnalytic? _analytic;

    /// <summary>True while the step waits for the player.</summary>
    public bool IsShowing => gameObject.activeSelf;

    protected void Resolve(IServiceProvider serviceProvider)
    {
        _event = serviceProvider.Require<IEvent>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
    }

    protected void ShowGuide() => gameObject.SetActive(true);

    protected void HideGuide()
    {
        _hint?.Hide();
        gameObject.SetActive(false);
    }

    protected void Send(string eventName) => _analytic?.CustomEvent(eventName);

    /// <summary>Makes every node of <paramref name="nodes"/> react to touches or not.</summary>
    public static void SetTouchable(Node[]? nodes, bool touchable)
    {
        if (nodes == null) return;
        foreach (var node in nodes) node?.SetColiderState(touchable);
    }

    public static void SetTouchable(Node? node, bool touchable) => node?.SetColiderState(touchable);
}
