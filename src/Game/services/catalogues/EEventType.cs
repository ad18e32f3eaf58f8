namespace Common.Extensions;

/// <summary>Ids of the game's events on the event bus; the comment gives each payload in parameter order.</summary>
public enum EEventType
{
    /// <summary>Vector3 touch point in screen pixels</summary>
    OnTouchDown = 0,
    /// <summary>Vector3 touch point</summary>
    OnTouchUp = 1,
    /// <summary>Vector3 touch point (held or moved)</summary>
    OnTouch = 2,
    /// <summary>CoinCurrency: the new coin total</summary>
    OnCoinValueChange = 3,
    /// <summary>no payload</summary>
    OnCantCreateRoad = 4,
    /// <summary>Vector2 pinch centre, float zoom amount</summary>
    OnPinchScreen = 5,
    /// <summary>Vector2 pinch centre</summary>
    OnStartPinchScreen = 6,
    /// <summary>float rotation amount</summary>
    OnRotateScreen = 7,
    /// <summary>no payload</summary>
    OnStartLineCreation = 8,
    /// <summary>no payload</summary>
    OnEndLineCreation = 9,
    /// <summary>no payload</summary>
    OnPinchEnd = 10,
    /// <summary>bool: the application has focus</summary>
    OnApplicationStateChange = 11,
    /// <summary>no payload</summary>
    OnApplicationQuit = 12,
    /// <summary>int country index, int state index</summary>
    OnRoadCreateInSameCity = 13,
    /// <summary>no payload</summary>
    OnRoadCreate = 14,
    /// <summary>no payload</summary>
    OnOpenUpgradeScreen = 15,
    /// <summary>Vector3 position of the last item to look at</summary>
    OnLoadingEnd = 16,
    /// <summary>int current experience points</summary>
    OnXpChanged = 17,
    /// <summary>no payload</summary>
    OnLevelUp = 18,
    /// <summary>no payload</summary>
    OnKeyCountChanged = 19,
    /// <summary>City: the state just activated</summary>
    AddCity = 20,
    /// <summary>string product id</summary>
    OnPurchaseSuccessful = 21,
    /// <summary>no payload</summary>
    OnPurchaseFailed = 22,
    /// <summary>int country index, int state index</summary>
    OnNodeUpgraded = 23,
    /// <summary>no payload</summary>
    OnSpeedLevelUp = 24,
    /// <summary>no payload</summary>
    OnIncomeLevelUp = 25,
    /// <summary>no payload</summary>
    OnXpLevelUp = 26,
    /// <summary>no payload</summary>
    OnAdSeen = 27,
    /// <summary>no payload</summary>
    OnTutorialFinished = 28,
    /// <summary>string area name, string colour-name key, Sprite</summary>
    OnAreaCompleted = 29,
    /// <summary>EToastType</summary>
    ShowToastWithIcon = 30,
    /// <summary>string text key, string value</summary>
    ShowToastWithValue = 31,
    /// <summary>string booster name</summary>
    OnBoosterStart = 32,
    /// <summary>string booster name</summary>
    OnBoosterEnd = 33,
    /// <summary>bool: a rewarded video is ready</summary>
    OnVideoAvailable = 34,
    /// <summary>string landmark id</summary>
    OnLandMarkSeen = 35,
    /// <summary>no payload</summary>
    OnCarsCollectionChanged = 36,
    /// <summary>no payload</summary>
    OnNodeCollectionChanged = 37,
    /// <summary>ESkinType</summary>
    OnSkinChanged = 38,
    /// <summary>int new gem count</summary>
    OnGemCountChanged = 39,
    /// <summary>no payload</summary>
    OnSetRewardGeted = 40,
    /// <summary>no payload</summary>
    CheckCollectionNewBadge = 41,
    /// <summary>no payload</summary>
    OnAudioStateChanged = 42,
    /// <summary>string screen name</summary>
    OnScreenClosed = 43,
    /// <summary>City: the state just unlocked</summary>
    OnStateUnlocked = 44,
    /// <summary>string booster value as text</summary>
    OnCurrencyBoosterValueGeted = 45,
    /// <summary>BoosterData: the speed booster to show</summary>
    SetBoosterDataFromStateUnlockScreen = 46,
    /// <summary>no payload</summary>
    OnLandMarkUnlocked = 47,
    /// <summary>string area name</summary>
    PlayAreaColorAnimation = 48,
    /// <summary>string text key</summary>
    ShowToast = 49,
    /// <summary>no payload</summary>
    OnCloseUpgradeScreen = 50,
    /// <summary>no payload</summary>
    OnRewardedVideoSeen = 51,
}
