/*
 * Draws one gift of the daily row for a given state. RewardScreens.GiftItem fills the public
 * fields first and calls SetData once; DailyGiftScreen calls SetData again for the whole row
 * whenever it redraws it. The screen also reads GemCount for the payout and BigSprite for its
 * badge.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace UI.DailyGift;

/// <summary>One gift of the daily row: its gems, its look per state (taken, today's, to come).</summary>
public sealed class DailyGiftItem : Behaviour
{
    public Sprite? _bigSprite;
    public Image? _circleImage;
    public Image? _giftBG;
    public Text? _gemCountLabel;
    public Sprite?[] _circleSprites = new Sprite?[3];
    public Sprite?[] _giftBGSprites = new Sprite?[3];
    public GameObject? _chechMark;
    public GameObject? _gemLight;
    public GameObject? _number;
    public int _gemCount;

    public Sprite? BigSprite => _bigSprite;
    public int GemCount => _gemCount;

    /// <summary>The state shown last.</summary>
    public EGiftItemState State { get; private set; } = EGiftItemState.Next;

    public void SetData(EGiftItemState state)
    {
        State = state;
        int i = (int)state;
        // The enum's number is the index into both sprite arrays: Recived 0, Current 1, Next 2. A
        // short array or an empty slot leaves the earlier sprite in place.
        if (_circleImage != null && i < _circleSprites.Length && _circleSprites[i] != null) _circleImage.sprite = _circleSprites[i];
        if (_giftBG != null && i < _giftBGSprites.Length && _giftBGSprites[i] != null) _giftBG.sprite = _giftBGSprites[i];
        _chechMark?.SetActive(state == EGiftItemState.Recived);
        _number?.SetActive(state != EGiftItemState.Recived);
        float scale = state == EGiftItemState.Current ? 1.25f : 1f;
        transform.localScale = new Vector3(scale, scale, 1f);
        _gemLight?.SetActive(state == EGiftItemState.Current);
        if (_gemCountLabel != null) _gemCountLabel.text = _gemCount.ToString(CultureInfo.InvariantCulture);
    }
}
