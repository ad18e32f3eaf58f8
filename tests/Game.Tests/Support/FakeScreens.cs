/*
 * Stands in for the screen system by noting the names of requested screens and creating none, so
 * code that opens screens can be tested without a UI.
 */
using Engine;
using Kestrix.UIDomain.Abstraction;

namespace Game.Tests.Support;

/// <summary>A screen system that records what was opened and reports a settable number of open screens.</summary>
internal sealed class FakeScreens : IScreen
{
    /// <summary>
    /// Names in request order, with repeats kept; closing a screen does not remove its name.
    /// </summary>
    public readonly List<string> Opened = new();
    /// <summary>
    /// Set by the test and independent of Opened, so showing a screen does not raise it.
    /// </summary>
    public int OpenScreenCount { get; set; }
    /// <summary>The screens this registry has; null means every name.</summary>
    public HashSet<string>? Known { get; set; }
    public bool HasScreen(string screenName) => Known == null || Known.Contains(screenName);
    public IUIScreen? LastScreen => null;
    public void ShowScreen(string screenName, ECanvasType canvasType, EPreviosScreenAct previosScreenAct) => Opened.Add(screenName);
    public T? ShowScreen<T>(string screenName, ECanvasType canvasType, EPreviosScreenAct previosScreenAct) where T : class
    {
        Opened.Add(screenName);
        // Callers get no screen instance and must cope with null, though the request is recorded.
        return null;
    }
    public void CloseScreen(string screenName, bool showOpenAnimation) { }
    public Transform ShowBlackScreen(float length) => new GameObject("Black").transform;
    /// <summary>
    /// Calls back at once, without waiting for the length, so what follows the fade runs within the
    /// same call.
    /// </summary>
    public void HideBlackScreen(float length, Action? hideBlackPanelDone) => hideBlackPanelDone?.Invoke();
    public void ClearScreens(bool isCloseLastScreen) { }
    public void SetBackLockState(bool state) { }
    /// <summary>
    /// Stays true after CloseScreen or ClearScreens, as it means requested at some time.
    /// </summary>
    public bool IsScreenInList(string targetName) => Opened.Contains(targetName);
    public T? FindScreenInStack<T>(string screenName) where T : class => null;
    public void LockAllInputs(bool isLockBack) { }
    public void UnlockAllInputs(bool isUnlockBack) { }
}
