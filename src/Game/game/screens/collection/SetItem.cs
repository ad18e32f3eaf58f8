using Engine;
using Kestrix.TaskDomain.Abstraction;
using Managements.Handlers.Sound;

namespace UI;

/// <summary>
/// One landmark of a set: its icon, grey while locked. A landmark revealed just now starts grey and turns to
/// colour a second later with its "new" badge and sparkle; tapping it puts the sparkle out.
/// </summary>
public sealed class SetItem : Behaviour
{
    /// <summary>Seconds before a newly revealed landmark turns to colour.</summary>
    public const float REVEAL_DELAY = 1f;

    public Image? _setIcon;
    public GameObject? _newEffect;
    public GameObject? _newBadge;
    public Button? _setButton;
    public Material? _grayscaleMaterial;

    private int _generation;
    private bool _wired;

    /// <summary>True while the icon is drawn grey.</summary>
    public bool IsGrey => _setIcon != null && _setIcon.material == _grayscaleMaterial && _grayscaleMaterial != null;

    /// <summary>Shows the landmark; returns true when it is unlocked and revealed just now.</summary>
    public bool SetData(Sprite? sprite, bool isUnloucked, bool isNew, ITaskRunner? taskRunner, ISFXHandler? sFXHandler)
    {
        if (!_wired)
        {
            _wired = true;
            _setButton?.onClick.AddListener(() => _newEffect?.SetActive(false));
        }
        int generation = ++_generation;
        if (_setIcon != null && sprite != null) _setIcon.sprite = sprite;
        _newEffect?.SetActive(false);
        _newBadge?.SetActive(false);
        SetGrey(!isUnloucked || isNew);
        bool revealed = isUnloucked && isNew;
        if (!revealed) return false;
        void Reveal()
        {
            if (generation != _generation) return;
            SetGrey(false);
            _newEffect?.SetActive(true);
            _newBadge?.SetActive(true);
            sFXHandler?.PlaySFX(SFXKeys.LandMarkMenuUnlock);
        }
        if (taskRunner != null) taskRunner.StartDelayTask(REVEAL_DELAY, Reveal);
        else Reveal();
        return true;
    }

    private void SetGrey(bool grey)
    {
        if (_setIcon != null) _setIcon.material = grey ? _grayscaleMaterial : null;
    }
}
