/*
 * Packs three numbers into one uint, each property masking and shifting its own bits so that
 * setting one leaves the other two unchanged. Count 5, type 3 and sub-type 2 give 5 + 3 * 1024 + 2
 * * 2097152 = 4197381.
 */
using System.Text.Json.Serialization;

namespace Kestrix.PoolDomain.Data;

/// <summary>A packed 32-bit pool descriptor: count (bits 0–9), type id (10–20) and sub-type id (21–31).</summary>
[Serializable]
public struct PoolData
{
    /// <summary>
    /// Ten bits hold 0 to 1023; the two ids have eleven bits each and hold 0 to 2047.
    /// </summary>
    public const uint POOL_COUNT_FILTER = 0x000003FF;
    public const int UNIQUE_ID_SHIFT_COUNT = 10;
    public const uint UNIQUE_ID_FILTER = 0x001FFC00;
    public const int SUBTYPE_ID_SHIFT_FILTER = 21;
    public const uint SUBTYPE_ID_FILTER = 0xFFE00000;

    [JsonInclude] private uint _behviourData;

    public uint PoolCount
    {
        readonly get => _behviourData & POOL_COUNT_FILTER;
        // Higher bits of the value are cut without an error: 1030 is stored as 6.
        set => _behviourData = (value & POOL_COUNT_FILTER) | (_behviourData & ~POOL_COUNT_FILTER);
    }

    public uint TypeUniqueId
    {
        readonly get => (_behviourData & UNIQUE_ID_FILTER) >> UNIQUE_ID_SHIFT_COUNT;
        set => _behviourData = ((value << UNIQUE_ID_SHIFT_COUNT) & UNIQUE_ID_FILTER) | (_behviourData & ~UNIQUE_ID_FILTER);
    }

    public uint SubTypeId
    {
        readonly get => (_behviourData & SUBTYPE_ID_FILTER) >> SUBTYPE_ID_SHIFT_FILTER;
        set => _behviourData = ((value << SUBTYPE_ID_SHIFT_FILTER) & SUBTYPE_ID_FILTER) | (_behviourData & ~SUBTYPE_ID_FILTER);
    }
}
