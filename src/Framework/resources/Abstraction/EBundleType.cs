namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>Where a content bundle comes from: shipped with the program, or fetched from the content server.</summary>
public enum EBundleType
{
    Local = 0,
    Remote = 1,
}
