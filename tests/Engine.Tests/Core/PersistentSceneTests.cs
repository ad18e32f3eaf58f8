/*
 * Checks that an object marked with DontDestroyOnLoad outlives the scene that made it, both when
 * that scene is unloaded and when a single load replaces the scenes.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class PersistentSceneTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose() => _ctx.Dispose();

    [Fact]
    public void Kept_object_survives_unloading_its_scene_and_new_objects_go_to_the_remaining_scene()
    {
        _ctx.Scenes.Register("a", _ => new GameObject("kept"));
        _ctx.Scenes.Register("b", _ => new GameObject("other"));
        var a = _ctx.Scenes.Load("a");
        // Must come before the unload, which would otherwise take the object along with scene a.
        GameObject.DontDestroyOnLoad(GameObject.Find("kept")!);
        var b = _ctx.Scenes.Load("b", additive: true);
        _ctx.Scenes.Unload(a);

        Assert.NotNull(GameObject.Find("kept"));
        Assert.Same(b, _ctx.Scenes.ActiveScene);
        Assert.Equal("b", new GameObject("fresh").scene?.name);

        _ctx.Scenes.Load("b"); // a single load unloads every scene but the kept one
        Assert.NotNull(GameObject.Find("kept"));
    }
}
