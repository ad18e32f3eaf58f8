using Engine;

namespace Kestrix.UIDomain.Abstraction;

/// <summary>The screen stack: screens opened and closed by name, the shared backdrop and the input lock.</summary>
public interface IScreen
{
    /// <summary>The top screen, or nothing when the stack is empty.</summary>
    IUIScreen? LastScreen { get; }

    int OpenScreenCount { get; }

    void ShowScreen(string screenName, ECanvasType canvasType, EPreviosScreenAct previosScreenAct);

    /// <summary>Opens a screen and returns it as <typeparamref name="T"/> (nothing when it is not one).</summary>
    T? ShowScreen<T>(string screenName, ECanvasType canvasType, EPreviosScreenAct previosScreenAct) where T : class;

    void CloseScreen(string screenName, bool showOpenAnimation);

    /// <summary>Fades the backdrop in over <paramref name="length"/> seconds; returns its transform.</summary>
    Transform ShowBlackScreen(float length);

    /// <summary>Fades the backdrop out; <paramref name="hideBlackPanelDone"/> runs once it is fully transparent.</summary>
    void HideBlackScreen(float length, Action? hideBlackPanelDone);

    void ClearScreens(bool isCloseLastScreen);
    void SetBackLockState(bool state);
    bool IsScreenInList(string targetName);

    /// <summary>True when a screen of that name can be opened (it is in the screen configuration).</summary>
    bool HasScreen(string screenName) => true;

    /// <summary>The first stacked screen from the bottom with that name; a screen of another type is a cast error.</summary>
    T? FindScreenInStack<T>(string screenName) where T : class;

    void LockAllInputs(bool isLockBack);
    void UnlockAllInputs(bool isUnlockBack);
}
