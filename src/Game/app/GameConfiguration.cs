using System.Text;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Managements.Handlers.Analytics;

namespace Managements.Core;

/// <summary>The one object serving configuration values to storage, analytics and the resource database.</summary>
public sealed class GameConfiguration : IStorageConfig, IAnalyticConfig, IResourceConfig
{
    public const string START_ANALYTIC_EVENT = "Splash_Start";
    /// <summary>Bit shift with which the variable database keeps whole numbers in memory.</summary>
    public const int SHIFT_COUNT = 3;

    private readonly byte[] _key;
    private readonly byte[] _iv;
    private IAnalyticHandler[]? _analyticHandlers;

    public GameConfiguration()
    {
        StorageDataPath = Application.persistentDataPath;
        _key = StorageKeyFile.LoadOrCreate(StorageDataPath);
        _iv = DeviceIv(SystemInfo.deviceUniqueIdentifier);
    }

    public string StorageDataPath { get; }
    public string DirectoryPrefix => "0";
    public int SaveingInterval => 15;
    public byte[] Key => _key;
    public byte[] IV => _iv;

    public int ShiftCount => SHIFT_COUNT;
    public bool IsPreloadBundles => false;
    public bool IsUseDefaultDownloadContent => false;

    /// <summary>The analytics back ends in delivery order, made on first use.</summary>
    public IAnalyticHandler[] AnalyticHandlers => _analyticHandlers ??=
    [
        new GameAnalyticHandler(START_ANALYTIC_EVENT, StorageDataPath),
        new FirebaseAnalyticHandler(START_ANALYTIC_EVENT, StorageDataPath),
        new AppsFlyerAnalyticHandler(StorageDataPath),
    ];

    /// <summary>The first 16 characters of the device identifier as ASCII bytes (padded with '0' if shorter).</summary>
    internal static byte[] DeviceIv(string deviceId) => Encoding.ASCII.GetBytes(deviceId.PadRight(16, '0')[..16]);
}
