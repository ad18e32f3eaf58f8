namespace MapGen.Model;

/// <summary>One country: its states in index order and its areas.</summary>
public sealed class CountryData
{
    public int Index { get; set; }
    public string Name { get; set; } = "";
    public string NameKey { get; set; } = "";
    public int KeyNeedToUnlock { get; set; }
    public List<StateData> States { get; set; } = [];
    public List<AreaData> Areas { get; set; } = [];
}
