using System.Collections;
using Collection.Abstraction;
using Common;
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using UI;

namespace Gameplay;

/// <summary>
/// A monument standing in a state: grey while the state is locked, plays its unlock effect once when the state is
/// bought, sparkles until the player has looked at it in the collection, and opens the collection at its set when
/// tapped.
/// </summary>
public sealed class LandMark : Behaviour
{
    /// <summary>Seconds after an unlock before the first-unlock sound.</summary>
    public const float FIRST_UNLOCK_SOUND_DELAY = 0.5f;

    public string _landMarkId = "";
    public string _analyticLandMarkId = "";
    public Material? _grayMaterial;
    public Material? _spriteDefault;
    public Color _grayScalColor = new(0.8f, 0.8f, 0.8f, 1f);
    public int _landMarkIndex;
    public int _groupIndex;
    public GameObject? _effect;
    public SpriteRenderer? _landMarkSprite;
    public SpriteRenderer? _landMarkIconSprite;
    public SpriteButton? _landmarkButton;

    private int _countryIndex;
    private ICollectionService? _collectionService;
    private ISFXHandler? _sFXHandler;
    private IScreen? _screen;
    private IAnalytic? _analytic;
    private IGameService? _gameService;
    private IEvent? _event;
    private bool _isEnable;
    /// <summary>
    /// Keeps the delegate given to ListenToEvent so OnDestroy can remove that same one.
    /// </summary>
    private Action<string>? _onLandMarkSeen;

    public string LandMarkId => _landMarkId;
    public bool IsEnable => _isEnable;

    /// <summary>True while the unlock effect runs.</summary>
    public bool IsPlayingUnlockEffect { get; private set; }

    /// <summary>How many times the unlock effect has finished (tests and the report).</summary>
    public int UnlockEffectCount { get; private set; }

    public void Initilazation(int country, IServiceProvider serviceProvider)
    {
        _countryIndex = country;
        _collectionService = serviceProvider.Require<ICollectionService>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _landmarkButton?.OnClick.AddListener(OnLandMarkClicked);
        _onLandMarkSeen = OnLandMarkSeen;
        _event?.ListenToEvent(EEventType.OnLandMarkSeen, _onLandMarkSeen);
        _effect?.SetActive(false);
        if (_collectionService == null) return;
        var (monument, icon) = _collectionService.GetLandmarkSpriteAndSetId(country, _groupIndex, _landMarkIndex, _landMarkId);
        if (monument != null && _landMarkSprite != null) _landMarkSprite.sprite = monument;
        if (icon != null && _landMarkIconSprite != null) _landMarkIconSprite.sprite = icon;
    }

    protected override void OnDestroy()
    {
        if (_event != null && _onLandMarkSeen != null) _event.RemoveEventListener(EEventType.OnLandMarkSeen, _onLandMarkSeen);
    }

    /// <summary>The player looked at a landmark in the collection: this one stops sparkling.</summary>
    public void OnLandMarkSeen(string landMarkId)
    {
        if (landMarkId == _landMarkId) _effect?.SetActive(false);
    }

    /// <summary>The locked look: grey, no sparkle.</summary>
    public void SetDisable()
    {
        _effect?.SetActive(false);
        // Cleared before the null check, so a later SetEnable works even without a sprite or grey
        // material.
        _isEnable = false;
        if (_landMarkSprite == null || _grayMaterial == null) return;
        _landMarkSprite.sharedMaterial = _grayMaterial;
        _grayMaterial.SetColor(Material.ColorProperty, _grayScalColor);
    }

    /// <summary>The unlocked look; a state bought just now (<paramref name="isNew"/>) plays the unlock effect.</summary>
    public void SetEnable(bool isNew)
    {
        // On a purchase, City calls SetEnable(true), and its node reveal later ends with
        // SetEnable(false). Without this guard that second call would hide the new sparkle.
        if (_isEnable) return;
        _isEnable = true;
        StartRoutine(Enable(isNew));
    }

    private IEnumerator Enable(bool isNew)
    {
        _collectionService?.AddToEnableLandmarkList(isNew, _landMarkId);
        bool seen = _collectionService?.IsLandMarkSeen(_landMarkId) == true;
        _effect?.SetActive(!seen);
        if (isNew)
        {
            StartRoutine(UnlockEffect());
            if (_gameService != null) _gameService.GameDataModel.LandMarkCount++;
        }
        else if (_landMarkSprite != null && _spriteDefault != null)
        {
            _landMarkSprite.sharedMaterial = _spriteDefault;
        }
        if (!isNew || seen) yield break;
        yield return new WaitForSeconds(FIRST_UNLOCK_SOUND_DELAY);
        _sFXHandler?.PlaySFX(SFXKeys.LandMarkFirstUnlock);
    }

    private IEnumerator UnlockEffect()
    {
        if (_landMarkSprite == null) yield break;
        IsPlayingUnlockEffect = true;
        var material = _landMarkSprite.material;
        material.SetColor(Material.ColorProperty, Color.white);
        for (float v = 1f; v > 0f; v -= Time.deltaTime)
        {
            material.SetFloat(Material.EffectAmountProperty, v);
            yield return WaitForEndOfFrame.Instance;
        }
        material.SetFloat(Material.EffectAmountProperty, 0f);
        IsPlayingUnlockEffect = false;
        UnlockEffectCount++;
        _event?.BroadcastEvent(EEventType.CheckCollectionNewBadge);
        string country = _collectionService?.GetCountryName(_countryIndex) ?? "";
        _analytic?.CustomEvent("Landmark_" + country + "_Unlock", "LandmarkID", _analyticLandMarkId ?? "");
    }

    /// <summary>A tap on an unlocked landmark opens the collection at its set.</summary>
    public void OnLandMarkClicked()
    {
        if (!_isEnable) return;
        var screen = _screen?.ShowScreen<CollectionScreen>(CollectionScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue);
        screen?.SetData(_landMarkId);
    }
}
