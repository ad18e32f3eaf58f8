using Engine;

namespace Kestrix.UIDomain.Core;

/// <summary>
/// Where screens get the open and close clips their templates do not carry: the game hands in a clip provider
/// (clip name → clip) for the current engine context, and <see cref="UIScreenItem"/> asks it when it is set up.
/// </summary>
public static class ScreenAnimation
{
    private sealed class Holder { public Func<string, AnimationClip?>? Provider; }

    /// <summary>Sets (or, with null, removes) the clip provider of the current engine context.</summary>
    public static void SetClipProvider(Func<string, AnimationClip?>? provider) =>
        EngineContext.Current.GetService(static _ => new Holder()).Provider = provider;

    /// <summary>The provider's clip of that name; null without a provider or such a clip.</summary>
    public static AnimationClip? Find(string clipName)
    {
        if (!EngineContext.HasCurrent) return null;
        var provider = EngineContext.Current.FindService<Holder>()?.Provider;
        if (provider == null) return null;
        try { return provider(clipName); }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    /// <summary>
    /// Gives <paramref name="target"/> the named clips it lacks from the provider, adding an animation component
    /// (and, on a UI object, a canvas group so the clip's fade covers the whole screen) when one is needed.
    /// Returns the animation component, or the existing one (possibly null) when the provider had nothing.
    /// </summary>
    public static Engine.Animation? Equip(GameObject target, Engine.Animation? animation, params string[] clipNames)
    {
        foreach (var name in clipNames)
        {
            if (animation?.GetClip(name) != null) continue;
            var clip = Find(name);
            if (clip == null) continue;
            if (animation == null)
            {
                animation = target.AddComponent<Engine.Animation>();
                animation.playAutomatically = false;
            }
            if (target.transform is RectTransform && target.GetComponent<CanvasGroup>() == null) target.AddComponent<CanvasGroup>();
            animation.AddClip(clip, name);
        }
        return animation;
    }
}
