/*
 * Carries the lists from which PoolSystem.LoadDone builds its pools, each entry pairing a count
 * with a template. LoadDone reads them while building, so a list replaced afterwards leaves
 * existing pools as they are.
 */
using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

namespace Kestrix.PoolDomain.Data;

/// <summary>The pool configuration asset "PoolConfig": the object, component and behaviour pools to create at start-up.</summary>
public sealed class PoolManagerConfig : ContentAsset
{
    public const string ASSET_NAME = "PoolConfig";

    /// <summary>
    /// ContentReader matches JSON members to fields by exact name, so renaming a field here means
    /// renaming it in the content as well.
    /// </summary>
    [JsonInclude] private List<ObjectPoolData>? _objectPoolData = new();
    [JsonInclude] private List<ComponentPoolData>? _componentPoolData = new();
    [JsonInclude] private List<BehaviourPoolData>? _behaviorPoolData = new();
    [JsonInclude] private List<ClassPoolData>? _classPoolData = new();

    /// <summary>
    /// An explicit null in the JSON can replace the initial list, so the getters turn null into an
    /// empty list.
    /// </summary>
    public IReadOnlyList<ObjectPoolData> ObjectPool => _objectPoolData ?? [];
    public IReadOnlyList<ComponentPoolData> ComponentPool => _componentPoolData ?? [];
    public IReadOnlyList<BehaviourPoolData> BehaviorPool => _behaviorPoolData ?? [];
    public IReadOnlyList<ClassPoolData> ClassPool => _classPoolData ?? [];

    public void SetSceneObjectPoolData(List<ObjectPoolData> data) => _objectPoolData = data;
    public void SetComponentsPoolData(List<ComponentPoolData> data) => _componentPoolData = data;
    public void SetBehaviorPoolData(List<BehaviourPoolData> data) => _behaviorPoolData = data;
}
