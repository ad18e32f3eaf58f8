/*
 * Keeps the list of playing animations and advances each one in the context's Late phase. Add puts
 * an animation on the list, and Update drops it once it ends, is disabled or destroyed, or throws.
 */
namespace Engine;

/// <summary>Advances the playing <see cref="Animation"/> components of one engine context after the tweens.</summary>
internal sealed class AnimationRunner
{
    public const int LateOrder = 10;

    private readonly EngineContext _ctx;
    private readonly List<Animation> _playing = new();

    private AnimationRunner(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.Late, LateOrder, static c => c.FindService<AnimationRunner>()?.Update());
    }

    public static AnimationRunner Get() => EngineContext.Current.GetService(static c => new AnimationRunner(c));

    public void Add(Animation a) { if (!a._registered) { a._registered = true; _playing.Add(a); } }

    private void Update()
    {
        var time = _ctx.Time;
        int w = 0;
        int n = _playing.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _playing[i];
            bool keep;
            // An exception is logged and drops only this animation, so the others still advance.
            try { keep = !a.IsDestroyed && a.isActiveAndEnabled && a.Advance(a.useUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e) { Log.Exception(e); keep = false; }
            if (keep) _playing[w++] = a;
            else a._registered = false;
        }
        // Animations added during the loop sit past n and move down unadvanced. With n = 3, one
        // dropped and one added, w goes from 2 to 3.
        for (int i = n; i < _playing.Count; i++) _playing[w++] = _playing[i];
        _playing.RemoveRange(w, _playing.Count - w);
    }
}
