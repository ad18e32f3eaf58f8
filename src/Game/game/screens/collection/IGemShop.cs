namespace UI;

/// <summary>A shop that can bring its gem packs into view (its shop tab, scrolled to the end).</summary>
public interface IGemShop
{
    void ShowGemPacks();
}
