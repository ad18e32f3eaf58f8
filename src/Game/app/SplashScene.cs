using System.Collections;
using System.Threading.Tasks;
using Engine;
using RoadAtlas;

namespace Managements.Core;

/// <summary>
/// Behaviour of the first scene: loads the game scene, has its <see cref="GameManager"/> register and build the
/// services, unloads the splash scene and starts the set-up. On the desktop the splash is a loading screen: its bar
/// follows the start-up, and it fades out as soon as the map is ready ("interactive after N ms" in the log, N
/// from the start of the process).
/// </summary>
public sealed class SplashScene : Behaviour
{
    /// <summary>Seconds of the fade once the map is ready.</summary>
    public const float FADE = 0.25f;

    /// <summary>The loading bar's share of each start-up step: scene loaded, services built, set-up done, map ready.</summary>
    private const float SCENE_LOADED = 0.1f, SERVICES_BUILT = 0.55f, SET_UP = 0.75f, MAP_READY = 1f;

    private Image? _bar;
    private CanvasGroup? _group;

    /// <summary>0 matches the canvas to the screen width, 1 to its height.</summary>
    public float MatchWidthOrHeight { get; private set; }

    /// <summary>The game manager found in the game scene, once the start-up routine has run.</summary>
    internal GameManager? Manager { get; private set; }

    protected override void Awake()
    {
        MatchWidthOrHeight = MatchFor(Screen.width, Screen.height);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.matchWidthOrHeight = MatchWidthOrHeight;
        GameObject.DontDestroyOnLoad(gameObject);
        _bar = transform.Find("LoadingBar/Fill")?.GetComponent<Image>();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>How far the start-up has come, 0..1, as the loading bar shows it.</summary>
    public float Progress { get; private set; }

    /// <summary>Milliseconds from the start of the process to the map being ready, once it is.</summary>
    public double? InteractiveAfterMs { get; private set; }

    private void Advance(float progress)
    {
        Progress = Math.Max(Progress, progress);
        if (_bar != null) _bar.fillAmount = Progress;
    }

    protected override void Start() => StartRoutine(StartUp());

    /// <summary>The splash scene: the game's name over the map of the continent, with a turning loading mark.</summary>
    public static void Build(Scene scene)
    {
        var canvas = UINode.Canvas("Splash", new UIStyle(), new System.Numerics.Vector2(1080, 1920), 0f, sortingOrder: 100);
        canvas.Child("Background", n => n.Stretch().Fill(new Color(0.13f, 0.36f, 0.55f)));
        canvas.Child("Land", n => n.Stretch(0f, 0f, 700f, 640f).Fill(new Color(0.96f, 0.89f, 0.72f)));
        canvas.Child("Road", n => n.Stretch(0f, 0f, 1150f, 690f).Fill(new Color(0.42f, 0.45f, 0.5f)));
        string[] skyline =
        [
            "landmark/LM_StatueOfLiberty", "city/StandardCityCollection/House_Yelow_3", "landmark/LM_GatewayArch",
            "city/StandardCityCollection/Hotel_Blue_3", "landmark/LM_CNTower", "city/StandardCityCollection/Farm_Red_3",
            "landmark/LM_PyramidOfTheSun",
        ];
        for (int i = 0; i < skyline.Length; i++)
            AddSprite(canvas, "Skyline" + i, skyline[i], 260, 260, (i - (skyline.Length - 1) / 2f) * 300f, 0);
        AddSprite(canvas, "Car", "car/StandardCarCollection/Car_Blue_0", 90, 146, -200, -195)?.Do(n => n.rect.localEulerZ = 90f);
        AddSprite(canvas, "Truck", "car/StandardCarCollection/Truck_Red_0", 90, 146, 260, -195)?.Do(n => n.rect.localEulerZ = -90f);
        canvas.Child("TitleShadow", n => n.Center(1000, 220, 6, 386).Text("RoadAtlas", 150, new Color(0f, 0f, 0f, 0.35f)));
        canvas.Child("Title", n => n.Center(1000, 220, 0, 392).Text("RoadAtlas", 150, Color.white));
        var loading = AddSprite(canvas, "Loading", "ui/loading", 120, 120, 0, -480);
        loading?.gameObject.AddComponent<SplashSpinner>();
        canvas.Child("LoadingBar", bar =>
        {
            bar.Center(640, 22, 0, -600).Fill(new Color(1f, 1f, 1f, 0.25f), raycastTarget: false);
            bar.Child("Fill", fill => fill.Stretch().Fill(Color.white, raycastTarget: false).Do(n =>
            {
                var image = n.gameObject.GetComponent<Image>()!;
                image.type = Image.Type.Filled;
                image.fillMethod = Image.FillMethod.Horizontal;
                image.fillAmount = 0f;
            }));
        });
        canvas.gameObject.AddComponent<SplashScene>();
    }

    private static UINode? AddSprite(UINode canvas, string name, string spriteName, float width, float height, float x, float y)
    {
        var sprite = SpriteLibrary.Get(spriteName);
        if (sprite == null) return null;
        UINode? made = null;
        canvas.Child(name, n => { made = n.Center(width, height, x, y).Image(sprite, Color.white, raycastTarget: false); });
        return made;
    }

    /// <summary>Height (1) when width / height, in single precision, is above 0.56; else width (0).</summary>
    internal static float MatchFor(int width, int height)
    {
        float aspect = (float)width / height;
        return aspect > 0.56 ? 1f : 0f;
    }

    private IEnumerator StartUp()
    {
        var scenes = EngineContext.Current.Scenes;
        var splash = scenes.ActiveScene;
        var load = scenes.LoadAsync(GameEntry.GAME_SCENE, additive: true);
        while (!load.isDone) yield return new WaitForSecondsRealtime(0.001f);
        Advance(SCENE_LOADED);

        GameManager? manager = null;
        var game = scenes.GetSceneByName(GameEntry.GAME_SCENE);
        if (game != null)
        {
            // Objects made from here on (the container's scene services) belong to the game scene. The build may
            // make them inside Initialization when its worker steps finish first; in the splash scene they would
            // go with it below.
            scenes.SetActiveScene(game);
            foreach (var root in game.GetRootGameObjects())
            {
                if (!root.CompareTag(GameManager.TAG)) continue;
                manager = root.GetComponent<GameManager>();
                manager?.Initialization();
            }
        }
        if (splash != null && splash != game) scenes.Unload(splash);
        Manager = manager;
        if (manager == null)
        {
            Log.Error($"No root object tagged \"{GameManager.TAG}\" in the game scene: start-up stops");
            yield break;
        }
        var setup = manager.Setup();
        yield return WaitForGame(manager, setup);
    }

    /// <summary>Follows the set-up and the map on the bar; fades out and goes once the map is ready.</summary>
    private IEnumerator WaitForGame(GameManager manager, Task setup)
    {
        var map = manager._mapControler;
        while (!setup.IsCompleted)
        {
            if (manager.ServicesBuilt) Advance(SERVICES_BUILT);
            yield return null;
        }
        if (!manager.IsSetUp)
        {
            // the set-up stopped (logged): the splash goes so the log and the window say what is there
            GameObject.Destroy(gameObject);
            yield break;
        }
        Advance(SET_UP);
        while (map != null && !map.IsMapReady)
        {
            Advance(SET_UP + (MAP_READY - SET_UP) * map.LoadProgress);
            yield return null;
        }
        Advance(MAP_READY);
        InteractiveAfterMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info($"interactive after {InteractiveAfterMs.Value:F0} ms");
        if (_group != null)
        {
            _group.blocksRaycasts = false;
            for (float t = 0f; t < FADE; t += Time.unscaledDeltaTime)
            {
                _group.alpha = 1f - t / FADE;
                yield return null;
            }
        }
        if (EngineContext.Current.Backend is { IsHeadless: false }) LoadingTrim.Schedule();
        GameObject.Destroy(gameObject);
    }
}
