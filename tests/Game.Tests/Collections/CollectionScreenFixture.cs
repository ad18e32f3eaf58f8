using System.Numerics;
using Collection.Abstraction;
using Collection.Core;
using Collection.Data;
using Engine;
using Game.Tests.State;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Core;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.TaskDomain.Core;
using Managements.Handlers.Sound;
using Services.Abstraction;
using UI;

namespace Game.Tests.Collections;

/// <summary>
/// The collection's rows made from their real templates on a canvas, over a <see cref="CollectionFixture"/>:
/// the rows' pools make copies from the templates, delays run on a real task runner stepped frame by frame.
/// </summary>
internal sealed class CollectionScreenFixture : IDisposable
{
    public readonly CollectionFixture Collection;
    public readonly RecordingSounds Sounds = new();
    public readonly TemplatePool Pool = new();
    /// <summary>The real rules over a new progress record (its gems pay for skins).</summary>
    public readonly GameServiceFixture Game = new();
    public readonly TaskSystem Tasks;
    public readonly UINode Canvas;

    public CollectionScreenFixture(CollectionDataModel? stored = null, Func<string, string>? editCollection = null)
    {
        Collection = new CollectionFixture(stored, editCollection: editCollection);
        ServiceLocator.Clear();
        CollectionScreens.RegisterTemplates(ContentLibrary.Current);
        Canvas = UINode.Canvas("ScreenCanvas", UITheme.Current.Style(), new Vector2(1080, 1920), 0f);
        Tasks = new GameObject("TaskSystem").AddComponent<TaskSystem>();
        var services = new ServiceProvider();
        services.SetService(typeof(ICollectionService), Collection.Service);
        services.SetService(typeof(IEvent), Collection.Events);
        services.SetService(typeof(IAnalytic), Collection.Analytic);
        services.SetService(typeof(ISFXHandler), Sounds);
        services.SetService(typeof(IPool), Pool);
        services.SetService(typeof(ITaskRunner), Tasks);
        services.SetService(typeof(IGameService), Game.Service);
        Pool.Services = services;
        Provider = services;
    }

    public IServiceProvider Provider { get; }

    public CollectionService Service => Collection.Service;

    /// <summary>Gives the map's landmark ids to a country's sets (as the landmarks do at start) and unlocks the listed ones.</summary>
    public void PlaceLandmarks(int country, params string[] unlocked)
    {
        var groups = Service.CollectiosData!.CountryCollectionData[country].CollectionGroups;
        for (int g = 0; g < groups.Length; g++)
            for (int i = 0; i < groups[g].CollectionItems.Length; i++)
                Service.GetLandmarkSpriteAndSetId(country, g, i, $"LM_{country}_{g}_{i}");
        foreach (var id in unlocked) Service.AddToEnableLandmarkList(false, id);
    }

    public T Row<T>(string poolName) where T : class
    {
        var row = Pool.GetGameBehavior<T>(poolName)!;
        ((Component)(object)row).transform.SetParent(Canvas.rect, false);
        return row;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 30f) EngineContext.Current.RunFrame(1f / 30f);
    }

    public void Dispose()
    {
        ServiceLocator.Clear();
        Collection.Dispose();
    }
}

/// <summary>Copies from the registered templates, initialised like the pool does.</summary>
internal sealed class TemplatePool : IPool
{
    public IServiceProvider Services = null!;

    public T? GetGameBehavior<T>(string key) where T : class
    {
        var copy = ContentLibrary.Current.FindTemplate(key)!.Create();
        var poolable = copy.GetComponent<IPoolable>();
        poolable?.Initialize(Services);
        poolable?.OnPopOut();
        return copy.GetComponent<T>();
    }

    public T? GetGameComponent<T>(string name) where T : class => null;
    public GameObject? GetSceneObject(string name) => null;
    public void AddSceneObject(GameObject item, string name) { }
    public void AddGameBehavior(Behaviour item, string key) { }
    public void AddGameBehavior(IPoolable poolable) { }
    public void AddGameComponent(Component item, string key) { }
}
