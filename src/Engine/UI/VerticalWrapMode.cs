namespace Engine;

/// <summary>Whether lines below the rect are dropped or drawn.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
