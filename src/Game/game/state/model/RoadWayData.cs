using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;

namespace Services.Data;

/// <summary>One built road of the progress record: the addresses of its two end nodes.</summary>
public sealed class RoadWayData : IStorageJsonWriter
{
    [JsonInclude] private NodeAdressData _node1;
    [JsonInclude] private NodeAdressData _node2;

    public RoadWayData() { }

    /// <summary>Takes the second stored node first: <paramref name="node2"/> becomes <see cref="Node2"/>.</summary>
    public RoadWayData(NodeAdressData node2, NodeAdressData node1)
    {
        _node2 = node2;
        _node1 = node1;
    }

    public NodeAdressData Node1 => _node1;
    public NodeAdressData Node2 => _node2;

    private static readonly JsonEncodedText Node1Name = JsonEncodedText.Encode("_node1");
    private static readonly JsonEncodedText Node2Name = JsonEncodedText.Encode("_node2");

    /// <summary>The road's storage JSON (its serialised fields in order).</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(Node1Name);
        _node1.WriteJson(writer);
        writer.WritePropertyName(Node2Name);
        _node2.WriteJson(writer);
        writer.WriteEndObject();
    }
}
