namespace Kestrix.ResourceDomain.Content;

/// <summary>A content file that cannot be turned into its asset (unknown type, wrong value, missing reference).</summary>
public sealed class ContentException(string message) : Exception(message);
