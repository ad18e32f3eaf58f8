/*
 * Checks that AppService starts attribution when the initialize event arrives, and only if the
 * variable database supplies a developer key. The test reads the outcome from the captured log,
 * which must also never contain the key itself.
 */
using Engine;
using Kestrix.EventDomain.Core;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Services.Core.App;

namespace Game.Tests.App;

public sealed class AppServiceTests
{
    /// <summary>
    /// Acts as both the provider sent with the event and the database found through it, so one
    /// object answers the whole lookup.
    /// </summary>
    private sealed class Variables(string? devKey) : IVariableDatabase, IServiceProvider
    {
        public object? GetService(Type serviceType) => serviceType == typeof(IVariableDatabase) ? this : null;
        /// <summary>
        /// The detour through object is needed because C# has no direct cast from string to an open
        /// type parameter.
        /// </summary>
        public T? GetVariable<T>(string variableKey) => variableKey == "AppsFlyerDevKey" ? (T?)(object?)devKey : default;
        public T? GetDataObject<T>(string key) where T : class => null;
        public T? RequestConfigData<T>(string assetName) where T : class => null;
        public ContentLoadRequest RequestConfigDataAsync(string assetName) => throw new NotSupportedException();
        public void UnloadConfigData(string assetName) { }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("dev-key-123", true)]
    public void Starts_attribution_on_the_initialize_event_only_with_a_developer_key(string? devKey, bool started)
    {
        var log = new LogCapture();
        var lines = log.AtLeast(LogLevel.Info);
        try
        {
            var bus = new EventSystem();
            // Constructing the service is enough to subscribe it, so this has to come before the
            // broadcast.
            _ = new AppService(bus, null!);
            bus.BroadcastInitializeEvent(new Variables(devKey));
            Assert.Equal(started, lines.Contains("apps flyer inited"));
            Assert.DoesNotContain(lines, l => l.Contains("dev-key-123"));
        }
        finally { log.Dispose(); }
    }
}
