using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Gameplay.Data;

/// <summary>The template values of every vehicle type ("VehicleConfig").</summary>
public sealed class VehicleConfig : ContentAsset
{
    public const string ASSET_NAME = "VehicleConfig";

    [JsonInclude] private VehicleTemplateData[] _vehicles = [];

    public VehicleTemplateData[] Vehicles => _vehicles;

    /// <summary>The values of <paramref name="type"/>, or nothing when the file has none.</summary>
    public VehicleTemplateData? Get(EVehicleType type)
    {
        foreach (var vehicle in _vehicles)
            if (vehicle.VehicleType == type) return vehicle;
        return null;
    }
}
