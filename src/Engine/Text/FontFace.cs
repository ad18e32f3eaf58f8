namespace Engine;

/// <summary>Which face of a <see cref="Font"/> a run of text uses: the Latin face or the CJK fallback.</summary>
public enum FontFace : byte { Latin, Cjk }
