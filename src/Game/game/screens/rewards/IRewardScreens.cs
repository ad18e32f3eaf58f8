using Engine;

namespace UI;

/// <summary>The idle-income screen ("IdleIncomeScreen"): set up with the time away once opened.</summary>
public interface IIdleIncomeScreen
{
    void Setup(TimeSpan awayTime);
}

/// <summary>The area-completed screen ("StateUnlockedScreen"): set up with the area's name, colour key and picture once opened.</summary>
public interface IStateUnlockedScreen
{
    void SetData(string areaName, string colorNameKey, Sprite groupSprite);
}
