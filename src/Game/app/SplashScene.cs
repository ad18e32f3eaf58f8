using System.Collections;
using Engine;
using RoadAtlas;

namespace Managements.Core;

/// <summary>
/// Behaviour of the first scene: loads the game scene, has its <see cref="GameManager"/> register and build the
/// services, unloads the splash scene and starts the set-up. The splash object removes itself after 5 seconds.
/// </summary>
public sealed class SplashScene : Behaviour
{
    private const float LIFETIME = 5f;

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
        GameObject.Destroy(gameObject, LIFETIME);
    }

    protected override void Start() => StartRoutine(StartUp());

    /// <summary>The splash scene: one canvas with the game's name over a plain background.</summary>
    public static void Build(Scene scene)
    {
        var canvas = UINode.Canvas("Splash", new UIStyle(), new System.Numerics.Vector2(1080, 1920), 0f, sortingOrder: 100);
        canvas.Child("Background", n => n.Stretch().Fill(new Color(0.13f, 0.36f, 0.55f)));
        canvas.Child("Title", n => n.Center(900, 200).Text("RoadAtlas", 110));
        canvas.gameObject.AddComponent<SplashScene>();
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

        GameManager? manager = null;
        var game = scenes.GetSceneByName(GameEntry.GAME_SCENE);
        if (game != null)
        {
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
        manager.Setup();
    }
}
