namespace Collection.Data;

/// <summary>What a skin dresses: every vehicle or every city building.</summary>
public enum ESkinType
{
    Car = 0,
    City = 1,
}
