namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>Fetches remote content bundles. No downloader is part of this build; the resource database works without one.</summary>
public interface IContentDownloder
{
    void Initialization(string mainServerAddress, bool isAutoDownload);
}
