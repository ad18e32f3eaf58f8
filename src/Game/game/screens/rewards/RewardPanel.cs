using System.Collections;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Managements.Handlers.Sound;

namespace UI;

/// <summary>
/// The flying-reward display every reward of the game goes through: the reward's icon and amount fade in over
/// a burst, stay three seconds and fade out. A second reward while one shows starts its own timing; the
/// earlier one still hides the panel on its schedule.
/// </summary>
public sealed class RewardPanel : Behaviour
{
    public const float FADE_TIME = 0.5f;
    public const float SHOW_TIME = 3f;

    public Sprite? _coinSprite;
    public Sprite? _gemSprite;
    public Sprite? _xpSprite;
    public Image? _rewardIconeImage;
    public Text? _rawardLabel;
    public ParticleSystem? _particleSystem;
    public CanvasGroup? _canvasGroup;
    /// <summary>Small icons thrown outwards while the panel appears (a canvas stand-in for the particles).</summary>
    public RectTransform[] _burst = [];

    private ISFXHandler? _sFXHandler;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        gameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="rewardValue"/> with the icon of <paramref name="rewardType"/>.</summary>
    public void ShowRewardPanel(ERewardType rewardType, string rewardValue)
    {
        Sprite? sprite;
        switch (rewardType)
        {
            case ERewardType.XP: sprite = _xpSprite; _sFXHandler?.PlaySFX(SFXKeys.Gem_Fall); break;
            case ERewardType.Gem: sprite = _gemSprite; _sFXHandler?.PlaySFX(SFXKeys.Gem_Fall); break;
            default: sprite = _coinSprite; _sFXHandler?.PlaySFX(SFXKeys.Coin_Fall); break;
        }
        if (_rawardLabel != null) _rawardLabel.text = rewardValue;
        if (_particleSystem != null)
        {
            if (sprite != null) _particleSystem.textureSheetAnimation.SetSprite(0, sprite);
            _particleSystem.Play();
        }
        if (_rewardIconeImage != null && sprite != null) _rewardIconeImage.sprite = sprite;
        gameObject.SetActive(true);
        PlayBurst(sprite);
        if (_canvasGroup != null)
        {
            _canvasGroup.alpha = 0f;
            _canvasGroup.DOFade(1f, FADE_TIME);
        }
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(SHOW_TIME);
        _canvasGroup?.DOFade(0f, FADE_TIME);
        yield return new WaitForSeconds(FADE_TIME);
        gameObject.SetActive(false);
    }

    private void PlayBurst(Sprite? sprite)
    {
        for (int i = 0; i < _burst.Length; i++)
        {
            var piece = _burst[i];
            if (piece == null) continue;
            if (sprite != null && piece.gameObject.GetComponent<Image>() is { } image) image.sprite = sprite;
            float angle = i * MathF.PI * 2f / _burst.Length;
            piece.anchoredPosition = System.Numerics.Vector2.Zero;
            piece.localScale = new System.Numerics.Vector3(0.4f, 0.4f, 1f);
            piece.DOKill();
            piece.DOAnchorPos(new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 260f, 0.7f).SetEase(Ease.OutCubic);
            piece.DOScale(0.8f, 0.7f);
        }
    }
}
