using System.Numerics;
using Engine;
using Gameplay;
using Systems;

namespace UI.Common;

/// <summary>
/// The coin burst shown where a vehicle pays: plain coins, or coins with a rising ×2 / ×5 badge. The badge
/// sprites follow the language.
/// </summary>
public sealed class CoinParticle : Behaviour, ICoinBurst
{
    public const string X2_KEY = "X2";
    public const string X5_KEY = "X5";

    public ParticleSystem? _textParticleSystem;
    public ParticleSystem? _textParticleSystem2X;
    public ParticleSystem? _textParticleSystem5X;

    private Transform? _transform;
    private Action? _setSprites;

    protected override void Awake() => _transform = transform;

    protected override void Start()
    {
        SetSprites();
        _setSprites = SetSprites;
        LocalizeSystem.OnLanguageChange += _setSprites;
    }

    protected override void OnDestroy()
    {
        if (_setSprites != null) LocalizeSystem.OnLanguageChange -= _setSprites;
    }

    /// <summary>Moves the effect to <paramref name="position"/> and emits <paramref name="count"/> particles of the burst for <paramref name="multi"/>.</summary>
    public void EmitParticle(Vector3 position, int count, int multi)
    {
        (_transform ??= transform).position = position;
        var system = multi switch
        {
            2 => _textParticleSystem2X,
            5 => _textParticleSystem5X,
            _ => _textParticleSystem,
        };
        system?.Emit(count);
        // The badge systems carry only the badge; the coins come from the plain burst.
        if (system != _textParticleSystem) _textParticleSystem?.Emit(count);
    }

    /// <summary>Gives the ×2 and ×5 systems the localised "X2" and "X5" sprites.</summary>
    public void SetSprites()
    {
        SetFirstSprite(_textParticleSystem2X, LocalizeSystem.GetLocalizeSprite(X2_KEY));
        SetFirstSprite(_textParticleSystem5X, LocalizeSystem.GetLocalizeSprite(X5_KEY));
    }

    private static void SetFirstSprite(ParticleSystem? system, Sprite? sprite)
    {
        if (system == null || sprite == null) return;
        var sheet = system.textureSheetAnimation;
        sheet.enabled = true;
        if (sheet.spriteCount == 0) sheet.AddSprite(sprite);
        else sheet.SetSprite(0, sprite);
    }
}
