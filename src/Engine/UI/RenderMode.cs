namespace Engine;

/// <summary>How a canvas is placed: over the screen (the only mode the game uses).</summary>
public enum RenderMode { ScreenSpaceOverlay }
