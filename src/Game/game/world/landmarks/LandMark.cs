/*
 * Drives a monument's look from the state that owns it. City calls Initilazation first, then
 * SetDisable while the state is locked or SetEnable once it is owned. SetEnable starts the Enable
 * routine, which either restores the default material or, for a new purchase, runs UnlockEffect
 * alongside a delayed sound. _isEnable is the shared guard that lets one unlock through until the
 * next SetDisable.
 */
using System.Collections;
using Common;
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;

namespace Gameplay;

/// <summary>
/// A monument standing in a state: grey while the state is locked, plays its unlock effect once when the state is
/// bought, and shows its sparkle until the player has seen it.
/// </summary>
public sealed class LandMark : Behaviour
{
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

    /// <summary>Country name used in the unlock analytics ("USA", …).</summary>
    public string _countryName = "";


    private int _countryIndex;
    private ISFXHandler? _sFXHandler;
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

    public void Initilazation(int country, IServiceProvider serviceProvider)
    {
        _countryIndex = country;
        _sFXHandler = serviceProvider.GetService<ISFXHandler>();
        _analytic = serviceProvider.GetService<IAnalytic>();
        _gameService = serviceProvider.GetService<IGameService>();
        _event = serviceProvider.GetService<IEvent>();
        _onLandMarkSeen = OnLandMarkSeen;
        _event?.ListenToEvent(EEventType.OnLandMarkSeen, _onLandMarkSeen);
        _effect?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_event != null && _onLandMarkSeen != null) _event.RemoveEventListener(EEventType.OnLandMarkSeen, _onLandMarkSeen);
    }

    /// <summary>
    /// The event carries an id, so a landmark hides its sparkle only when the id matches its own.
    /// </summary>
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

    /// <summary>The unlocked look; a newly bought state plays the unlock effect.</summary>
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
        _effect?.SetActive(isNew);
        // An already owned state only gets its normal material back; the count, fade, sound and
        // analytics belong to a new purchase.
        if (!isNew)
        {
            if (_landMarkSprite != null && _spriteDefault != null) _landMarkSprite.sharedMaterial = _spriteDefault;
            yield break;
        }
        if (_gameService != null) _gameService.GameDataModel.LandMarkCount++;
        StartRoutine(UnlockEffect());
        yield return new WaitForSeconds(0.5f);
        _sFXHandler?.PlaySFX("LandMarkFirstUnlock");
    }

    private IEnumerator UnlockEffect()
    {
        if (_landMarkSprite == null) yield break;
        var material = _landMarkSprite.material;
        material.SetColor(Material.ColorProperty, Color.white);
        // Fades the effect from 1 to 0 over about one second, whatever the frame rate.
        for (float v = 1f; v > 0f; v -= Time.deltaTime)
        {
            material.SetFloat(Material.EffectAmountProperty, v);
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop can step past zero: with 0.3 s frames it writes 1, 0.7, 0.4 and 0.1, then
        // stops. This clears the remainder.
        material.SetFloat(Material.EffectAmountProperty, 0f);
        _event?.BroadcastEvent(EEventType.CheckCollectionNewBadge);
        _analytic?.CustomEvent("Landmark_" + _countryName + "_Unlock", "LandmarkID", _analyticLandMarkId ?? "");
    }
}
